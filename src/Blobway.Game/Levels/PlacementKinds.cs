using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Blobway.Game.Levels;

/// <summary>
/// Every kind of placement a level file may hold, in one table: a new kind is a <see cref="Placement"/>
/// subclass with its settings and its own checks, and one row here.
/// </summary>
public static class PlacementKinds
{
    /// <summary>The property of a placement object that names its kind.</summary>
    public const string KindProperty = "kind";

    public static readonly IReadOnlyList<PlacementKind> All =
    [
        new("finishLine", typeof(FinishLinePlacement), MinPerLevel: 1, MaxPerLevel: 1),
        new("stickmen", typeof(StickmenPlacement)),
        new("money", typeof(MoneyPlacement)),
        new("speedPad", typeof(SpeedPadPlacement)),
        new("turn", typeof(TurnPlacement)),
        new("finishStop", typeof(FinishStopPlacement), MinPerLevel: 1, MaxPerLevel: 1),
        new("bridge", typeof(BridgePlacement)),
        new("blocks", typeof(BlocksPlacement)),
        new("boss", typeof(BossPlacement)),
        new("rollingBarrier", typeof(RollingBarrierPlacement)),
        new("enemy", typeof(EnemyPlacement)),
        new("finishWall", typeof(FinishWallPlacement)),
    ];

    /// <summary>The kind of a placement read from a file.</summary>
    public static PlacementKind Of(Placement placement) => All[IndexOf(placement)];

    /// <summary>The row of a placement's kind in <see cref="All"/>.</summary>
    public static int IndexOf(Placement placement)
    {
        ArgumentNullException.ThrowIfNull(placement);
        for (var k = 0; k < All.Count; k++)
        {
            if (All[k].Type == placement.GetType())
            {
                return k;
            }
        }

        throw new ArgumentException($"{placement.GetType().Name} is not a placement kind of the table.", nameof(placement));
    }

    /// <summary>The kind names, for messages.</summary>
    public static string Names => string.Join(", ", All.Select(k => k.Name));

    /// <summary>Teaches the level reader to pick a placement's record by its "kind".</summary>
    internal static void DescribeTo(JsonTypeInfo info)
    {
        if (info.Type != typeof(Placement))
        {
            return;
        }

        var polymorphism = new JsonPolymorphismOptions
        {
            TypeDiscriminatorPropertyName = KindProperty,
            UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization,
        };
        foreach (var kind in All)
        {
            polymorphism.DerivedTypes.Add(new JsonDerivedType(kind.Type, kind.Name));
        }

        info.PolymorphismOptions = polymorphism;
    }
}
