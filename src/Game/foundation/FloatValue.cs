namespace Brackwood;

/// <summary>
/// A float value (compared exactly) for members written every frame: setting the value it already holds costs one comparison
/// and changes nothing, not even the last value. Any other value always notifies, even if a filter maps it back.
/// </summary>
public class FloatValue : Value<float>
{
    public FloatValue(float initialValue) : base(initialValue) { }

    public override void Set(float value)
    {
        if (value == Get()) return;
        SetAndForceUpdate(value);
    }
}
