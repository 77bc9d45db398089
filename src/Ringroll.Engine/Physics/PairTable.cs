using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Jitter2.Collision;

namespace Ringroll.Engine;

/// <summary>
/// Keeps the physics library's table of potential pairs sized to what it holds. Jitter2 2.13 keeps that
/// open-addressing table at 16,384 slots or more and walks every slot in each step's narrow phase, which
/// costs about 20 µs a step here even when the table is empty: more than the rest of a game frame. We size
/// it to four times its pairs (at least <see cref="MinimumSlots"/>) before each step and after changes.
/// The table is the library's internal state, reached through compiled accessors found once; should a
/// later library version name it differently, the accessors are missing and the table keeps its own size.
/// </summary>
internal static class PairTable
{
    /// <summary>Smallest table we keep: a power of two, a few hundred pairs of headroom.</summary>
    public const int MinimumSlots = 256;

    static readonly Accessors? s_access = Accessors.Find();

    /// <summary>Whether the library's table could be reached (false means it keeps its own size).</summary>
    public static bool Available => s_access is not null;

    /// <summary>Slots in the table now, or -1 when it cannot be reached.</summary>
    public static int Slots(DynamicTree tree) => s_access?.Slots(tree) ?? -1;

    /// <summary>Grows the table before it fills past a quarter, shrinks it once it holds under a sixteenth.</summary>
    public static void Fit(DynamicTree tree)
    {
        if (s_access is not { } a) return;
        int slots = a.Slots(tree);
        int wanted = Wanted(a.Count(tree));
        if (slots < wanted || slots >= 4 * wanted) a.Resize(tree, wanted);
    }

    static int Wanted(int pairs) => (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(MinimumSlots, pairs * 4));

    sealed class Accessors(Func<DynamicTree, int> slots, Func<DynamicTree, int> count, Action<DynamicTree, int> resize)
    {
        public readonly Func<DynamicTree, int> Slots = slots;
        public readonly Func<DynamicTree, int> Count = count;
        public readonly Action<DynamicTree, int> Resize = resize;

        public static Accessors? Find()
        {
            const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            FieldInfo? pairsField = typeof(DynamicTree).GetField("potentialPairs", Any);
            Type? setType = pairsField?.FieldType;
            FieldInfo? slotsField = setType?.GetField("Slots", Any);
            FieldInfo? countField = setType?.GetField("count", Any);
            MethodInfo? resizeMethod = setType?.GetMethod("Resize", Any, [typeof(int)]);
            if (pairsField is null || slotsField is null || !slotsField.FieldType.IsArray || countField?.FieldType != typeof(int) || resizeMethod is null)
                return null;
            try
            {
                ParameterExpression tree = Expression.Parameter(typeof(DynamicTree), "tree");
                ParameterExpression size = Expression.Parameter(typeof(int), "size");
                MemberExpression set = Expression.Field(tree, pairsField);
                return new Accessors(
                    Expression.Lambda<Func<DynamicTree, int>>(Expression.ArrayLength(Expression.Field(set, slotsField)), tree).Compile(),
                    Expression.Lambda<Func<DynamicTree, int>>(Expression.Field(set, countField), tree).Compile(),
                    Expression.Lambda<Action<DynamicTree, int>>(Expression.Call(set, resizeMethod, size), tree, size).Compile());
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or MemberAccessException)
            {
                return null;
            }
        }
    }
}
