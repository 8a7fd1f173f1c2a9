namespace Brackwood;

/// <summary>
/// A flag for members written every frame: setting the value it already holds costs one comparison
/// and changes nothing, not even the last value. Any other value always notifies, even if a filter maps it back.
/// </summary>
public class BoolValue : Value<bool>
{
    public BoolValue(bool initialValue) : base(initialValue) { }

    public override void Set(bool value)
    {
        if (value == Get()) return;
        SetAndForceUpdate(value);
    }
}
