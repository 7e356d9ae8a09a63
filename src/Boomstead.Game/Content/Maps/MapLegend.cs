namespace Boomstead.Game;

/// <summary>
/// The map format of every island (the base, the level island's levels, the proving ground).
/// <para>
/// A map file is text. Lines starting with '#' are comments, blank lines are skipped, lines starting with
/// '=' declare a glyph, and every other line is one row of tiles, from the north edge down, one character
/// per tile, each tile <c>gridSize</c> world units wide. Rows may differ in length: a short row ends in water.
/// At most 256 rows of at most 256 tiles.
/// </para>
/// <para>
/// Tiles: <c>.</c> ground, <c>~</c> water, <c>W</c> wooden crate, <c>X</c> explosive crate, <c>S</c> steel
/// crate, <c>D</c> diamond, <c>L</c> dropped pile (all but water stand on ground).
/// Built-in anchors, each on ground: <c>R</c> start and respawn point (at most one), <c>P</c> landing point,
/// <c>T</c> cannon pad, <c>$</c> tutorial money, <c>1</c> to <c>9</c> an enemy of that enemy level.
/// </para>
/// <para>
/// A declaration <c>= glyph kind[:number] [id]</c> gives a glyph of the map's own choice a kind, for
/// example <c>= A site SiteExchange</c>, <c>= u upgrade</c>, <c>= k tutorial:4</c>, <c>= e enemy:2</c>.
/// Kinds: start, landing, pad, site, shredder, heap, exchange, upgrade, money, enemy:1..9, tutorial:0..99.
/// An id (a letter, then letters, digits or '_') names the object; a site's id is the name that keys its
/// saves. The tiles of a glyph with an id form one filled rectangle and make one object at its centre;
/// a glyph without an id makes one object per tile.
/// </para>
/// <para>
/// The JSON file beside the map (<c>base.map</c> and <c>base.json</c>) gives the objects' properties: one
/// object per anchor, keyed by its id or by the "row,column" of its top-left tile (0-based, row 0 the top
/// row), for example <c>{ "SiteExchange": { "price": 10 }, "10,11": { "toBase": true } }</c>. Which
/// properties a kind reads is up to its factory (price, lock, parent, flags, toBase ...). Three are
/// read here: <c>"tutorial": 3</c> or <c>[3, 8]</c> on any anchor places those tutorial points at it,
/// <c>"builtBy": "SiteCannon"</c> marks an object that comes with that site's building (it may stand beside
/// the site), and <c>"amount"</c> keyed by a dropped pile's position sets what that pile gives. A key that names nothing
/// of the map is an error, as is the same key twice.
/// </para>
/// </summary>
public static class MapLegend
{
    /// <summary>The largest number of rows and of columns: a map far larger only costs memory and start-up time.</summary>
    public const int MaxSide = 256;

    public const string Tiles = ". ground, ~ water, W wooden crate, X explosive crate, S steel crate, D diamond, L dropped pile";

    public const string BuiltInAnchors = "R start, P landing, T cannon pad, $ tutorial money, 1-9 enemy of that level";

    public static TileKind? TileOf(char c) => c switch
    {
        '.' => TileKind.Ground,
        '~' => TileKind.Water,
        'W' => TileKind.WoodenCrate,
        'X' => TileKind.ExplosiveCrate,
        'S' => TileKind.SteelCrate,
        'D' => TileKind.Diamond,
        'L' => TileKind.DroppedPile,
        _ => null,
    };

    /// <summary>The kind and number of a built-in anchor glyph, or null.</summary>
    public static (AnchorKind Kind, int Number)? BuiltInAnchor(char c) => c switch
    {
        'R' => (AnchorKind.Start, 0),
        'P' => (AnchorKind.Landing, 0),
        'T' => (AnchorKind.CannonPad, 0),
        '$' => (AnchorKind.TutorialMoney, 0),
        >= '1' and <= '9' => (AnchorKind.Enemy, c - '0'),
        _ => null,
    };

    /// <summary>The glyph of a tile kind as written in a map.</summary>
    public static char GlyphOf(TileKind kind) => kind switch
    {
        TileKind.Water => '~',
        TileKind.WoodenCrate => 'W',
        TileKind.ExplosiveCrate => 'X',
        TileKind.SteelCrate => 'S',
        TileKind.Diamond => 'D',
        TileKind.DroppedPile => 'L',
        _ => '.',
    };
}
