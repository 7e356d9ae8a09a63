using System.Numerics;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>
/// Builds a map's "site" anchors. The anchor's id, or else its <c>parent</c> property, names the site's parent
/// object and so keys its saves (a save kept under an older name stays found when the id changes); the site
/// covers the anchor's block of tiles. Properties: <c>price</c> (money, required), <c>lock</c> (the
/// level at which it opens; absent for an open site), <c>builds</c> (the id of another object of the map that
/// the site turns into; absent for a plain house), <c>reveals</c> (ids of objects hidden until it is built) and
/// <c>kick</c> (<c>[row, column]</c>: the free tile a player standing in the site is pushed to once it is built).
/// </summary>
public sealed class ConstructionFactory : IAnchorFactory
{
    public const int MaxPrice = 1_000_000;
    public const int MaxLockLevel = 99;

    public AnchorKind Kind => AnchorKind.Site;

    public GameObject Build(AnchorPlace place)
    {
        var anchor = place.Anchor;
        var p = anchor.Properties;
        int price = p.Int("price", min: 1, max: MaxPrice);
        int level = p.IntOr("lock", 0, min: 1, max: MaxLockLevel);
        var footprint = new Vector2(anchor.Columns * place.GridSize, anchor.Rows * place.GridSize);
        var settings = new ConstructionSettings(SaveOwner(place), price, footprint, level)
        {
            Builds = p.Has("builds") ? Known(place, p.Get("builds", "a text")) : null,
            Reveals = p.Has("reveals") ? Names(place, p.Array("reveals")) : Array.Empty<string>(),
        };
        var site = ConstructionTemplate.Build(place.World, EconomyLook.Shared, place.Parent, place.Position, settings);
        if (p.Has("kick")) site.playerKickPosition!.Position = KickPosition(place, p.Array("kick"));
        return site.Transform.Parent!.GameObject;
    }

    private static string SaveOwner(AnchorPlace place)
    {
        var p = place.Anchor.Properties;
        if (!p.Has("parent")) return place.Anchor.Name;
        var value = p.Get("parent", "a text");
        var name = value.AsText();
        // Sites find what they build or reveal by name among their neighbours: a second object of the name would be mistaken for it.
        if (place.Map.Find(name) is { } other && other != place.Anchor)
            throw value.Error($"\"{MapReader.Cut(name)}\" is already the id of another object of the map; the site's parent needs a name of its own");
        return name;
    }

    // The default spot in front of the site may be taken (by a cannon's pad, say): a player pushed onto a
    // trigger would set it off. The map names a free tile instead; its checks make sure it is free ground.
    private static Vector3 KickPosition(AnchorPlace place, TuningArray tile)
    {
        var map = place.Map;
        int[] at = tile.Sized(2, 2).Ints(0, MapLegend.MaxSide - 1);
        if (at[0] >= map.Rows || at[1] >= map.Columns)
            throw tile.Error($"[{at[0]}, {at[1]}] lies outside the map's {map.Rows} rows and {map.Columns} columns");
        return place.Position + map.TileCentre(at[0], at[1], place.GridSize) - map.Centre(place.Anchor, place.GridSize);
    }

    private static string[] Names(AnchorPlace place, TuningArray list)
    {
        var names = new string[list.Count];
        for (int i = 0; i < names.Length; i++) names[i] = Known(place, list[i]);
        return names;
    }

    // A misspelt id would leave a site that builds nothing or a building that never hides: refuse it at load.
    private static string Known(AnchorPlace place, TuningValue value)
    {
        var name = value.AsText();
        var target = place.Map.Find(name) ?? throw value.Error($"no object of the map has the id \"{name}\"");
        // The site finds it by its object's name, which for a site given a "parent" is that parent.
        return target.Kind == AnchorKind.Site ? MapChecks.SiteKey(target) : target.Name;
    }
}
