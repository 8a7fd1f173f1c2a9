namespace Brackwood;

/// <summary>
/// An int value for members written every frame: setting the value it already holds costs one comparison
/// and changes nothing, not even the last value. Any other value always notifies, even if a filter maps it back.
/// </summary>
public class IntValue : Value<int>
{
    public IntValue(int initialValue) : base(initialValue) { }

    public override void Set(int value)
    {
        if (value == Get()) return;
        SetAndForceUpdate(value);
    }
}
