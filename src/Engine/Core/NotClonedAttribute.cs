namespace Engine.Core;

/// <summary>
/// A field (or every field of a type) that cloning leaves at the value the copy's constructor gave it:
/// run-time handles, listener lists, caches. <see cref="NonSerializedAttribute"/> on a field means the same.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class | AttributeTargets.Struct, Inherited = true)]
public sealed class NotClonedAttribute : Attribute { }
