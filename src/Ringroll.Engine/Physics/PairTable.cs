using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Jitter2.Collision;

namespace Ringroll.Engine;

/// <summary>
/// Keeps the physics library's table of potential pairs sized to what it holds. Jitter2 2.13 keeps that
/// open-addressing table at 16,384 slots or more and walks every slot in each step's narrow phase, which
/// costs about 20 µs a step here even when the table is empty: more than the rest of a game frame. We size
/// it to four times its pairs (at least <see cref="MinimumSlots"/>) before each step. The library tells its
/// table's size and fill; resizing it is internal, reached through a compiled accessor found once. Should a
/// later library version name it differently, the accessor is missing and the table keeps its own size.
/// </summary>
internal static class PairTable
{
    /// <summary>Smallest table we keep: a power of two, a few hundred pairs of headroom.</summary>
    public const int MinimumSlots = 256;

    static readonly Action<DynamicTree, int>? s_resize = FindResize();

    /// <summary>Grows the table before it fills past a quarter, shrinks it once it holds under a sixteenth.</summary>
    public static void Fit(DynamicTree tree)
    {
        if (s_resize is null) return;
        (int slots, int pairs) = tree.HashSetInfo;
        int wanted = Wanted(pairs);
        if (slots < wanted || slots >= 4 * wanted) s_resize(tree, wanted);
    }

    static int Wanted(int pairs) => (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(MinimumSlots, pairs * 4));

    static Action<DynamicTree, int>? FindResize()
    {
        const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        FieldInfo? pairsField = typeof(DynamicTree).GetField("potentialPairs", Any);
        MethodInfo? resizeMethod = pairsField?.FieldType.GetMethod("Resize", Any, [typeof(int)]);
        if (pairsField is null || resizeMethod is null) return null;
        try
        {
            ParameterExpression tree = Expression.Parameter(typeof(DynamicTree), "tree");
            ParameterExpression size = Expression.Parameter(typeof(int), "size");
            return Expression.Lambda<Action<DynamicTree, int>>(Expression.Call(Expression.Field(tree, pairsField), resizeMethod, size), tree, size).Compile();
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or MemberAccessException)
        {
            return null;
        }
    }
}
