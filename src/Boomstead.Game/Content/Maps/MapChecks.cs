namespace Boomstead.Game;

/// <summary>
/// The rules that keep the game unstuck, checked when the content loads. Each fault is a designer error
/// at the place in the map (or the tuning file) that breaks the rule.
/// </summary>
public static class MapChecks
{
    /// <summary>The "maps" settings whose maps play a part: the base island and the levels of the level island.</summary>
    public const string BaseSetting = "base";
    public const string LevelsSetting = "levels";

    /// <summary>Tutorial steps, 0 to this less one, that must each have exactly one point.</summary>
    public const int TutorialSteps = 9;

    /// <summary>How near an enemy may start to the landing tile, in tiles along a row, a column or a diagonal.</summary>
    public const int EnemyDistanceFromLanding = 5;

    // Properties whose 0 (or less) would stall a loop waiting on it, or give something away for nothing.
    private static readonly string[] MustBePositive = ["price", "batch", "batchSize", "perReceiveBoxCount", "transfer", "interval", "delay", "amount"];

    // Kinds that stand in the world as trigger volumes: two side by side could both hold the player at once.
    private static readonly AnchorKind[] TriggerKinds =
    [
        AnchorKind.Site, AnchorKind.Shredder, AnchorKind.MoneyHeap, AnchorKind.ExchangeBuilding, AnchorKind.UpgradeBuilding,
        AnchorKind.CannonPad, AnchorKind.TutorialMoney,
    ];

    /// <summary>Every rule for the content as loaded: each map by its part, then the rules across maps.</summary>
    public static void Run(GameContent content, IReadOnlyDictionary<string, List<TuningValue>> settings)
    {
        IslandMap? island = null;
        var levels = new List<IslandMap>();
        foreach (var (setting, _) in settings)
        {
            foreach (var map in content.Maps(setting))
            {
                Numbers(map);
                EnemyLevels(map);
                if (setting == BaseSetting) { Base(map); island = map; }
                else if (setting == LevelsSetting) { Level(map); levels.Add(map); }
            }
        }
        if (island != null) Tutorial(island, levels);
        SameLandingAndPad(levels);
        EnemyLevelsKnown(levels, content.Read(EnemyLevelsTuning.Section).Count);
        SaveKeys(content);
    }

    /// <summary>A level: enemies to fight, a free landing, and everything worth reaching reachable from it.</summary>
    public static void Level(IslandMap map)
    {
        var landing = Single(map, AnchorKind.Landing, "a landing point 'P', where the cannon from the base lands the player");
        var pad = Single(map, AnchorKind.CannonPad, "a cannon pad 'T', whose cannon takes the player home after the clear");
        bool anyEnemy = false;
        foreach (var a in map.Anchors)
        {
            if (a.Kind != AnchorKind.Enemy) continue;
            anyEnemy = true;
            int distance = Math.Max(Math.Abs(a.Row - landing.Row), Math.Abs(a.Column - landing.Column));
            if (distance < EnemyDistanceFromLanding)
                throw At(map, a, $"this enemy starts {distance} tiles from the landing point; it must start at least {EnemyDistanceFromLanding} away");
        }
        if (!anyEnemy) throw AtEnd(map, "the level has no enemy ('1' to '9'): it could never be cleared");

        for (int r = landing.Row - 1; r <= landing.Row + 1; r++)
        {
            for (int c = landing.Column - 1; c <= landing.Column + 1; c++)
            {
                if (r == landing.Row && c == landing.Column) continue;
                bool free = map[r, c] == TileKind.Ground && map.AnchorAt(r, c) == null;
                if (!free && (r < 0 || c < 0 || r >= map.Rows || c >= map.Columns))
                    throw At(map, landing, "the landing point is at the edge of the map: the tiles around it must be free ground, where the player lands");
                if (!free) throw AtTile(map, r, c, "the tiles around the landing point must be free ground: the player lands here");
            }
        }

        // While the level is on, everything but steel can be bombed away.
        var open = Flood(map, landing, (kind, _) => kind != TileKind.SteelCrate);
        foreach (var a in map.Anchors)
            if (a.Kind == AnchorKind.Enemy && !open[a.Row, a.Column])
                throw At(map, a, "this enemy cannot be reached from the landing point: steel or water shuts it in");
        for (int r = 0; r < map.Rows; r++)
            for (int c = 0; c < map.Columns; c++)
                if (map[r, c] is TileKind.WoodenCrate or TileKind.ExplosiveCrate && !open[r, c])
                    throw AtTile(map, r, c, "this crate cannot be reached from the landing point: steel or water shuts it in");

        // After the clear only wooden crates are swept and planting is off: the way home must not need a bomb.
        var home = Flood(map, landing, (kind, _) => kind is not (TileKind.SteelCrate or TileKind.ExplosiveCrate));
        if (!home[pad.Row, pad.Column])
            throw At(map, pad, "the cannon pad cannot be reached from the landing point past steel and explosive crates: after the clear the player could not get home");
    }

    /// <summary>
    /// The levels share one island, one landing tile for the base cannon and one pad for the cannon home: each
    /// level keeps them on the tiles of the first.
    /// </summary>
    public static void SameLandingAndPad(IReadOnlyList<IslandMap> levels)
    {
        if (levels.Count == 0) return;
        var first = levels[0];
        var landing = Single(first, AnchorKind.Landing, "a landing point 'P'");
        var pad = Single(first, AnchorKind.CannonPad, "a cannon pad 'T'");
        for (int i = 1; i < levels.Count; i++)
        {
            var map = levels[i];
            if (map.Rows != first.Rows || map.Columns != first.Columns)
                throw AtEnd(map, $"every level lies on the one level island: this one has {map.Rows} x {map.Columns} tiles, {Path.GetFileName(first.FileName)} {first.Rows} x {first.Columns}");
            var l = Single(map, AnchorKind.Landing, "a landing point 'P'");
            if (l.Row != landing.Row || l.Column != landing.Column)
                throw At(map, l, $"the landing point must be on the tile of {Path.GetFileName(first.FileName)}'s (row {landing.Row}, column {landing.Column}): the base cannon lands there");
            var p = Single(map, AnchorKind.CannonPad, "a cannon pad 'T'");
            if (p.Row != pad.Row || p.Column != pad.Column)
                throw At(map, p, $"the cannon pad must be on the tile of {Path.GetFileName(first.FileName)}'s (row {pad.Row}, column {pad.Column}): every cannon home stands there");
        }
    }

    /// <summary>Every enemy of a level has an entry in the enemy level table, so it gets the lives it is meant to have.</summary>
    public static void EnemyLevelsKnown(IReadOnlyList<IslandMap> levels, int tableEntries)
    {
        foreach (var map in levels)
            foreach (var a in map.Anchors)
                if (a.Kind == AnchorKind.Enemy && a.Number > tableEntries)
                    throw At(map, a, $"enemy level {a.Number} has no entry in the tuning's \"{EnemyLevelsTuning.SectionName}\" ({tableEntries} levels)");
    }

    /// <summary>The base: nothing that explodes or fights, triggers apart, and one of each building the economy needs.</summary>
    public static void Base(IslandMap map)
    {
        for (int r = 0; r < map.Rows; r++)
            for (int c = 0; c < map.Columns; c++)
                if (map[r, c] is not (TileKind.Ground or TileKind.Water))
                    throw AtTile(map, r, c, $"the base has no crates, diamonds or piles ('{MapLegend.GlyphOf(map[r, c])}'): no bomb goes off at the base");
        Single(map, AnchorKind.Start, "a start point 'R'");
        Single(map, AnchorKind.Landing, "a landing point 'P', where the cannons from the levels land the player");
        Single(map, AnchorKind.MoneyHeap, "one money heap");
        Single(map, AnchorKind.ExchangeBuilding, "one exchange building");

        var anchors = map.Anchors;
        for (int i = 0; i < anchors.Count; i++)
        {
            var a = anchors[i];
            if (a.Kind == AnchorKind.Enemy) throw At(map, a, "the base has no enemies");
            if (Array.IndexOf(TriggerKinds, a.Kind) < 0) continue;
            for (int j = 0; j < i; j++)
            {
                var b = anchors[j];
                if (Array.IndexOf(TriggerKinds, b.Kind) < 0 || BuiltBy(a, b) || BuiltBy(b, a)) continue;
                if (Gap(a, b) < 1)
                    throw At(map, a, $"{a.Name} touches {b.Name} (line {b.Line}, column {b.LineColumn}); triggers stand at least one tile apart");
            }
            if (a.Properties.Peek("kick") is { } kick) FreeKick(map, a, kick);
            else if (a.Kind == AnchorKind.Site) FreeDefaultKick(map, a);
            if (a.Properties.Peek("builtBy") is { } by && map.Find(by.AsText()) is not { Kind: AnchorKind.Site })
                throw by.Error($"\"{MapReader.Cut(by.AsText())}\" is not the id of a site of {Path.GetFileName(map.FileName)}: nothing would ever bring this in");
        }
        Single(map, AnchorKind.CannonPad, "one cannon pad, the base cannon's, that fires the player to the levels");
    }

    /// <summary>Every tutorial step has exactly one point, on the base or on a level.</summary>
    public static void Tutorial(IslandMap island, IReadOnlyList<IslandMap> levels)
    {
        var seen = new (IslandMap Map, Anchor Point)?[TutorialSteps];
        foreach (var map in Enumerable.Prepend(levels, island))
        {
            foreach (var a in map.Anchors)
            {
                if (a.Kind != AnchorKind.TutorialPoint) continue;
                if (a.Number >= TutorialSteps)
                    throw At(map, a, $"there is no tutorial step {a.Number}; steps run from 0 to {TutorialSteps - 1}");
                if (seen[a.Number] is { } first)
                    throw At(map, a, $"a second point for tutorial step {a.Number}; the first is in {Path.GetFileName(first.Map.FileName)} at line {first.Point.Line}, column {first.Point.LineColumn}");
                seen[a.Number] = (map, a);
            }
        }
        for (int step = 0; step < TutorialSteps; step++)
            if (seen[step] == null)
                throw AtEnd(island, $"no tutorial point for step {step}: give an object of the base or a level \"tutorial\": {step} in its JSON file");
    }

    /// <summary>Every enemy's level has an entry in the enemy table, whose lives are at least 1.</summary>
    public static void EnemyLevels(IslandMap map)
    {
        var table = EnemyTemplate.Levels;
        foreach (var a in map.Anchors)
        {
            if (a.Kind != AnchorKind.Enemy) continue;
            if (a.Number > table.Length)
                throw At(map, a, $"enemy level {a.Number} has no entry in the enemy table, which has levels 1 to {table.Length}");
            if (table[a.Number - 1].Lives < 1)
                throw At(map, a, $"enemy level {a.Number} has no lives in the enemy table: it could never be beaten, nor take part");
        }
    }

    /// <summary>Numbers in objects' properties that would stall play or give things away: a price, batch, interval of 0.</summary>
    public static void Numbers(IslandMap map)
    {
        foreach (var a in map.Anchors)
        {
            foreach (var name in MustBePositive)
            {
                if (a.Properties.Peek(name) is not { Kind: TuningKind.Number } value) continue;
                if (value.AsFloat() <= 0f) throw value.Error("must be more than 0: a 0 here would stall play");
            }
        }
    }

    /// <summary>
    /// Every save key of the content is its own: the keys the game keeps under fixed names, the upgrade
    /// tracks' names, resource names and sites' names (which key their saves).
    /// </summary>
    public static void SaveKeys(GameContent content)
    {
        var keys = new Dictionary<string, string>();
        foreach (var key in ResourcesTuning.ReservedKeys) keys[key] = "a key the game keeps under this fixed name";
        foreach (var (track, _, _) in content.Read(UpgradeTuning.Section)) keys.TryAdd(track, $"the name of upgrade track \"{track}\"");
        var list = content.Tuning.Root.Object("resourcesManager").Array("resourcesList");
        for (int i = 0; i < list.Count; i++)
        {
            var name = list[i].AsObject().Peek("resourceName")!;
            if (keys.TryGetValue(name.AsText(), out var owner))
                throw name.Error($"\"{name.AsText()}\" is already {owner}; a resource kind's count is saved under its name");
            keys[name.AsText()] = $"resource kind \"{name.AsText()}\"";
        }
        foreach (var map in content.AllMaps())
        {
            foreach (var a in map.Anchors)
            {
                if (a.Kind != AnchorKind.Site) continue;
                if (a.Id == null && a.Properties.Peek("parent") == null)
                    throw At(map, a, "a site needs an id (declare its glyph with one, as in '= A site SiteExchange'): its saves are kept under it");
                string key = SiteKey(a);
                if (keys.TryGetValue(key, out var owner))
                    throw At(map, a, $"the site's save key \"{key}\" is already {owner}; every site needs a name of its own");
                keys[key] = $"the site at {Path.GetFileName(map.FileName)} line {a.Line}, column {a.LineColumn}";
            }
        }
    }

    /// <summary>The name a site's saves are kept under: its "parent" property, or else its id.</summary>
    public static string SiteKey(Anchor site) =>
        site.Properties.Peek("parent") is { Kind: TuningKind.String } parent ? parent.AsText() : site.Name;

    // An anchor whose "builtBy" names a site appears when that site is built: it may stand beside it.
    private static bool BuiltBy(Anchor part, Anchor site) =>
        site.Id != null && part.Properties.Peek("builtBy") is { Kind: TuningKind.String } by && by.AsText() == site.Id;

    // Tiles between two blocks along the nearer axis; 0 when they touch, even at a corner.
    private static int Gap(Anchor a, Anchor b)
    {
        int rows = Math.Max(b.Row - (a.Row + a.Rows), a.Row - (b.Row + b.Rows));
        int columns = Math.Max(b.Column - (a.Column + a.Columns), a.Column - (b.Column + b.Columns));
        return Math.Max(rows, columns);
    }

    /// <summary>
    /// A site without a "kick" pushes the player to the row in front of its south edge, on its middle column
    /// (both middle ones for an even width, since the spot lies between them): that ground must be free too.
    /// </summary>
    private static void FreeDefaultKick(IslandMap map, Anchor site)
    {
        int row = site.Row + site.Rows;
        for (int c = site.Column + (site.Columns - 1) / 2; c <= site.Column + site.Columns / 2; c++)
        {
            // Ground under no trigger: a player pushed onto a pad or into another site would set it off.
            bool free = row < map.Rows && c < map.Columns && map[row, c] == TileKind.Ground
                && (map.AnchorAt(row, c) is not { } taken || Array.IndexOf(TriggerKinds, taken.Kind) < 0);
            if (free) continue;
            throw At(map, site, $"{site.Name} pushes the player out to row {row}, column {c} once built, which is not free ground; give the site a \"kick\": [row, column] on free ground");
        }
    }

    private static void FreeKick(IslandMap map, Anchor a, TuningValue kick)
    {
        var place = kick.AsArray().Sized(2, 2).Ints(0, MapLegend.MaxSide - 1);
        int r = place[0], c = place[1];
        if (map[r, c] != TileKind.Ground || map.AnchorAt(r, c) != null)
            throw kick.Error($"the kick position {r},{c} must be free ground, where the player can stand");
    }

    private static Anchor Single(IslandMap map, AnchorKind kind, string what)
    {
        Anchor? found = null;
        foreach (var a in map.Anchors)
        {
            if (a.Kind != kind) continue;
            if (found != null) throw At(map, a, $"a second {AnchorKinds.DisplayName(kind).ToLowerInvariant()}; the map has exactly {what}, the first at line {found.Line}, column {found.LineColumn}");
            found = a;
        }
        return found ?? throw AtEnd(map, $"the map needs {what}");
    }

    /// <summary>Which tiles the player can get to from an anchor, over ground the rule lets through.</summary>
    private static bool[,] Flood(IslandMap map, Anchor from, Func<TileKind, Anchor?, bool> passable)
    {
        var reached = new bool[map.Rows, map.Columns];
        var queue = new Queue<(int, int)>();
        reached[from.Row, from.Column] = true;
        queue.Enqueue((from.Row, from.Column));
        while (queue.Count > 0)
        {
            var (r, c) = queue.Dequeue();
            Span<(int, int)> next = [(r - 1, c), (r + 1, c), (r, c - 1), (r, c + 1)];
            foreach (var (nr, nc) in next)
            {
                if (nr < 0 || nc < 0 || nr >= map.Rows || nc >= map.Columns || reached[nr, nc]) continue;
                var kind = map[nr, nc];
                if (kind == TileKind.Water || !passable(kind, map.AnchorAt(nr, nc))) continue;
                reached[nr, nc] = true;
                queue.Enqueue((nr, nc));
            }
        }
        return reached;
    }

    private static ContentException At(IslandMap map, Anchor a, string problem) => new(map.FileName, a.Line, a.LineColumn, problem);

    private static ContentException AtTile(IslandMap map, int row, int column, string problem)
    {
        var (line, col) = map.PlaceOf(row, column);
        return new ContentException(map.FileName, line, col, problem);
    }

    private static ContentException AtEnd(IslandMap map, string problem) => new(map.FileName, map.RowLines[^1], 1, problem);
}
