/*
 * Defines the kinds an item property can have and a payload struct for each numeric kind.
 * ItemProperty.Value holds one field per payload, and its Type tells which one is shown as text.
 * Because the payloads are structs, reading one through a property gives a copy, and a changed
 * copy counts only once it is written back through SetValue. Plain numbers carry a default beside
 * the current one, ranges hold the current number to limits when it is set, and the random kinds
 * store only limits and draw a number when asked.
 */
using System.Globalization;
using Engine.Core;

namespace Brackwood;

/// <summary>The kinds of named item properties and their small numeric payloads.</summary>
public static partial class ItemProperty
{
    /// <summary>
    /// ReadCatalogue matches these names as case-sensitive text, so after a member is renamed,
    /// catalogue entries with the old name are skipped.
    /// </summary>
    public enum Type
    {
        None = 0,
        Bool = 1,
        Int = 2,
        IntRange = 3,
        RandomInt = 4,
        Float = 5,
        FloatRange = 6,
        RandomFloat = 7,
        String = 8,
        Sound = 9,
    }

    /// <summary>One entry of the database's catalogue of property names.</summary>
    public struct Definition
    {
        public string m_Name;
        public Type m_Type;

        public Definition(string name, Type type)
        {
            m_Name = name;
            m_Type = type;
        }

        public readonly string Name => m_Name;
        public readonly Type PropertyType => m_Type;
    }

    public struct Int
    {
        public int m_Current;
        public int m_Default;

        public Int(int current, int @default)
        {
            m_Current = current;
            m_Default = @default;
        }

        public int Current { readonly get => m_Current; set => m_Current = value; }
        public readonly int Default => m_Default;
        /// <summary>
        /// The cast comes before the division, so 3 of 4 gives 0.75 and not 0. A default of 0 does
        /// not throw but gives infinity or NaN.
        /// </summary>
        public readonly float Ratio => (float)m_Current / m_Default;

        public override readonly string ToString() => m_Current.ToString(CultureInfo.CurrentCulture);
    }

    public struct IntRange
    {
        public int m_Current;
        public int m_Min;
        public int m_Max;

        public IntRange(int current, int min, int max)
        {
            m_Min = min;
            m_Max = max;
            // Math.Clamp throws when the minimum exceeds the maximum, so the upper bound is raised
            // to the minimum: limits 10 and 5 give a current of 10, while m_Max stays 5.
            m_Current = Math.Clamp(current, min, Math.Max(min, max));
        }

        public int Current
        {
            readonly get => m_Current;
            set => m_Current = value < m_Min ? m_Min : value > m_Max ? m_Max : value;
        }

        /// <summary>
        /// Changing a limit leaves the current number alone: 40 of 50 stays 40 when Max becomes 30,
        /// until Current is next set.
        /// </summary>
        public int Min { readonly get => m_Min; set => m_Min = value; }
        public int Max { readonly get => m_Max; set => m_Max = value; }
        /// <summary>
        /// Share of the maximum, not the position between the limits: 10 in a range of 10 to 50
        /// gives 0.2.
        /// </summary>
        public readonly float Ratio => (float)m_Current / m_Max;

        public override readonly string ToString() =>
            string.Format(CultureInfo.CurrentCulture, "{0} / {1}", m_Current, m_Max);
    }

    /// <summary>
    /// Holds limits only. Each read of RandomValue draws anew, so a caller that needs one lasting
    /// number must keep it.
    /// </summary>
    public struct RandomInt
    {
        public int m_Min;
        public int m_Max;

        public RandomInt(int min, int max)
        {
            m_Min = min;
            m_Max = max;
        }

        public int Min { readonly get => m_Min; set => m_Min = value; }
        public int Max { readonly get => m_Max; set => m_Max = value; }

        /// <summary>Min inclusive, Max exclusive (Min when there is no room).</summary>
        public readonly int RandomValue => GameRandom.Range(m_Min, m_Max);

        public override readonly string ToString() =>
            string.Format(CultureInfo.CurrentCulture, "{0} - {1}", m_Min, m_Max);
    }

    public struct Float
    {
        public float m_Current;
        public float m_Default;

        public Float(float current, float @default)
        {
            m_Current = current;
            m_Default = @default;
        }

        public float Current { readonly get => m_Current; set => m_Current = value; }
        public readonly float Default => m_Default;
        public readonly float Ratio => m_Current / m_Default;

        /// <summary>
        /// Follows the current culture, so 1.5 can read as 1,5; the text suits display, not parsing
        /// back.
        /// </summary>
        public override readonly string ToString() => m_Current.ToString(CultureInfo.CurrentCulture);
    }

    public struct FloatRange
    {
        public float m_Current;
        public float m_Min;
        public float m_Max;

        public FloatRange(float current, float min, float max)
        {
            m_Min = min;
            m_Max = max;
            m_Current = Math.Clamp(current, min, Math.Max(min, max));
        }

        public float Current
        {
            readonly get => m_Current;
            // Clamps instead of throwing: in a range of 0 to 1, 1.4 is stored as 1 and -0.2 as 0.
            set => m_Current = value < m_Min ? m_Min : value > m_Max ? m_Max : value;
        }

        public float Min { readonly get => m_Min; set => m_Min = value; }
        public float Max { readonly get => m_Max; set => m_Max = value; }
        public readonly float Ratio => m_Current / m_Max;

        public override readonly string ToString() =>
            string.Format(CultureInfo.CurrentCulture, "{0} / {1}", m_Current, m_Max);
    }

    public struct RandomFloat
    {
        public float m_Min;
        public float m_Max;

        public RandomFloat(float min, float max)
        {
            m_Min = min;
            m_Max = max;
        }

        public float Min { readonly get => m_Min; set => m_Min = value; }
        public float Max { readonly get => m_Max; set => m_Max = value; }

        /// <summary>Both ends inclusive.</summary>
        public readonly float RandomValue => GameRandom.Range(m_Min, m_Max);

        public override readonly string ToString() =>
            string.Format(CultureInfo.CurrentCulture, "{0} - {1}", m_Min, m_Max);
    }
}
