using Engine.Audio;

namespace Brackwood;

public static partial class ItemProperty
{
    /// <summary>
    /// One named property of an item. To change a number, read the payload (a copy), change it and write it back
    /// with <see cref="SetValue{T}"/>: the write-back is what notifies.
    /// </summary>
    public sealed class Value
    {
        static readonly ILog Log = LogManager.GetLogger("ItemProperty");

        public Message<Value> Changed;
        public string m_Name = string.Empty;
        public Type m_Type;
        public bool m_Bool;
        public Int m_Int;
        public IntRange m_IntRange;
        public RandomInt m_RandomInt;
        public Float m_Float;
        public FloatRange m_FloatRange;
        public RandomFloat m_RandomFloat;
        public string? m_String;
        public AudioClip? m_Sound;

        public Value()
        {
            Changed = new Message<Value>();
        }

        public Value(string name, Type type) : this()
        {
            m_Name = name;
            m_Type = type;
        }

        public string Name => m_Name;
        public Type PropertyType => m_Type;
        public bool Bool => m_Bool;
        public Int Int => m_Int;
        public IntRange IntRange => m_IntRange;
        public RandomInt RandomInt => m_RandomInt;
        public Float Float => m_Float;
        public FloatRange FloatRange => m_FloatRange;
        public RandomFloat RandomFloat => m_RandomFloat;
        public string? String => m_String;
        public AudioClip? Sound => m_Sound;

        /// <summary>A copy with the same payloads and a change message of its own, without listeners.</summary>
        public Value GetClone() => new()
        {
            m_Name = m_Name,
            m_Type = m_Type,
            m_Bool = m_Bool,
            m_Int = m_Int,
            m_IntRange = m_IntRange,
            m_RandomInt = m_RandomInt,
            m_Float = m_Float,
            m_FloatRange = m_FloatRange,
            m_RandomFloat = m_RandomFloat,
            m_String = m_String,
            m_Sound = m_Sound,
        };

        /// <summary>
        /// Stores the payload that the given kind selects (not the value's own kind, which never changes) and
        /// sends <see cref="Changed"/>. None stores and sends nothing; Sound and unknown kinds store nothing but
        /// still send. A payload that does not match the kind is refused with an error.
        /// </summary>
        public void SetValue<T>(Type type, T value)
        {
            switch (type)
            {
                case Type.None:
                    return;
                case Type.Bool when value is bool b: m_Bool = b; break;
                case Type.Int when value is Int i: m_Int = i; break;
                case Type.IntRange when value is IntRange ir: m_IntRange = ir; break;
                case Type.RandomInt when value is RandomInt ri: m_RandomInt = ri; break;
                case Type.Float when value is Float f: m_Float = f; break;
                case Type.FloatRange when value is FloatRange fr: m_FloatRange = fr; break;
                case Type.RandomFloat when value is RandomFloat rf: m_RandomFloat = rf; break;
                case Type.String when value is string s: m_String = s; break;
                case Type.String when value is null: m_String = null; break;
                case Type.Bool or Type.Int or Type.IntRange or Type.RandomInt or Type.Float or Type.FloatRange
                    or Type.RandomFloat or Type.String:
                    Log.ErrF("Property '{0}' was given a {1} payload for the kind {2}; nothing was stored.",
                        m_Name, typeof(T).Name, type);
                    return;
            }
            Changed.Send(this);
        }

        /// <summary>The text that descriptions show for this property.</summary>
        public override string ToString() => m_Type switch
        {
            Type.Bool => m_Bool ? "True" : "False",
            Type.Int => m_Int.ToString(),
            Type.IntRange => m_IntRange.ToString(),
            Type.RandomInt => m_RandomInt.ToString(),
            Type.Float => m_Float.ToString(),
            Type.FloatRange => m_FloatRange.ToString(),
            Type.RandomFloat => m_RandomFloat.ToString(),
            Type.String => m_String ?? string.Empty,
            _ => m_Name,
        };
    }
}
