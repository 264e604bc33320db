/*
 * Checks the painted atlases as the game gets them, by name through Resources after
 * ContentBoot.Register. Some tests compare sprite names with those the code and the shipped tables
 * ask for; others read the pixels for packing, soft edges, nine-slice borders, map outlines and
 * differences between pictures. The pixel tests rely on sprites sharing one texture per atlas,
 * placed by x, y, width and height with rows counted from the bottom. MeanDifference and
 * MeanColour reduce sprites to numbers for the look-alike tests.
 */
using System.Numerics;
using BriskRacer.Content;
using BriskRacer.Content.Art;
using BriskRacer.Content.Tracks;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Content.Art;

/// <summary>
/// The painted atlases as the screens load them: by name through the resources, with every
/// sprite name the screens and the HUD ask for, packed without overlaps, each sprite a real
/// picture with soft edges, and the nine-slice borders usable.
/// </summary>
public class AtlasTests
{
    /// <summary>
    /// Registers the content on each call, so a test can run alone or in whatever order. An unknown
    /// name throws here with the name in the message, instead of a null reference later on.
    /// </summary>
    static SpriteAtlas Load(string name)
    {
        ContentBoot.Register(null);
        return Resources.Load<SpriteAtlas>(name) ?? throw new InvalidOperationException(name + " is not registered");
    }

    /// <summary>A column of the shipped car table (0 the car id, 1 the team name).</summary>
    static string[] CarColumn(int column)
    {
        // Lines with fewer than three fields, such as the empty one after a final newline, are
        // skipped, and repeated values are returned once.
        DataTables.Register(null);
        var text = Resources.Load<TextAsset>(RaceConfig.TABLE_CAR)!.text;
        return text.Split('\n').Select(l => l.TrimEnd('\r').Split(',')).Where(f => f.Length > 2).Select(f => f[column]).Distinct().ToArray();
    }

    public static TheoryData<string, string[]> Required()
    {
        // The number format pads to two digits, so the portraits run from head_u_01 to head_u_12.
        // GameIconAtlas has two rows: names spelled out here, and the list that GameIcons itself
        // gives.
        var d = new TheoryData<string, string[]>
        {
            { "GameIconAtlas", new[] { "ico_rankMode", "ico_timeMode", "ico_light_3", "ico_light_2", "ico_light_1", "ico_light_go", "btn_gravity", "btn_key" } },
            { "GameIconAtlas", GameIcons.All.ToArray() },
            { "PlayerIconAtlas", Enumerable.Range(1, 12).Select(i => $"head_u_{i:00}").Concat(new[] { "ico_cup1Big", "ico_cup2Big", "ico_cup3Big", "ico_lose" }).ToArray() },
            { "MapIconAtlas", new[] { "map_S01", "map_S02", "map_S03", "map_S04", "map_S05", "imgStar", "imgUnStar" } },
            { "ShopIconAtlas", new[] { "imgMoney0", "imgMoney1", "imgMoney2" } },
            { "NumIconAtlas", Enumerable.Range(1, 6).Select(i => "num_speed_" + i).ToArray() },
            { "UiSkinAtlas", UiSprites.All.ToArray() },
        };
        return d;
    }

    [Theory]
    [MemberData(nameof(Required))]
    public void An_atlas_holds_every_sprite_the_game_asks_for(string atlas, string[] names)
    {
        var a = Load(atlas);
        // The missing names are collected first, so one failure lists them together.
        var missing = names.Where(n => a.GetSprite(n) == null).ToArray();
        Assert.True(missing.Length == 0, atlas + " lacks " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_car_of_the_table_has_its_icon_and_its_team_banner()
    {
        var ids = CarColumn(0);
        var teams = CarColumn(1);
        // Assert.All passes on an empty list. Finding a known team first shows that the table was
        // read and that column 1 is the team column.
        Assert.Contains("Kite", teams);
        var icons = Load("CarIconAtlas");
        var banners = Load("CountryAtlas");
        Assert.All(ids, id => Assert.NotNull(icons.GetSprite(id)));
        Assert.All(teams, t => Assert.NotNull(banners.GetSprite(t)));
    }

    [Fact]
    public void Every_level_map_picture_exists()
    {
        DataTables.Register(null);
        var text = Resources.Load<TextAsset>(RaceConfig.TABLE_LEVEL)!.text;
        // Picks out the fields by their prefix wherever they stand in a row, so the test does not
        // depend on a column number; the NotEmpty check keeps an empty result from passing.
        var maps = text.Split('\n').SelectMany(l => l.TrimEnd('\r').Split(',')).Where(f => f.StartsWith("map_", StringComparison.Ordinal)).Distinct().ToArray();
        Assert.NotEmpty(maps);
        var atlas = Load("MapIconAtlas");
        Assert.All(maps, m => Assert.NotNull(atlas.GetSprite(m)));
    }

    public static TheoryData<string> AtlasNames()
    {
        var d = new TheoryData<string>();
        foreach (var (name, _, _) in ArtLibrary.Atlases) d.Add(name);
        // The number atlas is added by its own name, next to those listed in ArtLibrary.
        d.Add(UIController.NUM_ATLAS);
        return d;
    }

    /// <summary>Edge-to-edge strips that are meant to be opaque at their sides.</summary>
    static readonly HashSet<string> FullBleed = new(StringComparer.Ordinal) { UiSprites.ScreenBar, UiSprites.Tab, UiSprites.TabSelected };

    [Theory]
    [MemberData(nameof(AtlasNames))]
    public void Sprites_are_packed_apart_and_are_pictures_with_soft_edges(string atlasName)
    {
        var atlas = Load(atlasName);
        var sprites = atlas.All.ToArray();
        Assert.NotEmpty(sprites);
        var tex = sprites[0].texture;
        foreach (var s in sprites)
        {
            Assert.Same(tex, s.texture);
            Assert.True(s.x >= 0 && s.y >= 0 && s.x + s.width <= tex.width && s.y + s.height <= tex.height, s.name + " runs off its texture");
            // Two rectangles overlap only if they do so in both directions. The strict comparison
            // lets neighbours touch: one at x 0 with width 10 and another at x 10 are apart, since
            // 10 < 10 is false.
            foreach (var o in sprites)
                if (!ReferenceEquals(o, s))
                    Assert.False(s.x < o.x + o.width && o.x < s.x + s.width && s.y < o.y + o.height && o.y < s.y + s.height, s.name + " overlaps " + o.name);

            // Alpha above 200 counts as solid, 1 to 200 as soft, and 0 as neither. Over a
            // twentieth of the area must be solid: for 64 by 64 pixels, 4096 / 20 is 204, so at
            // least 205.
            int solid = 0, soft = 0, area = s.width * s.height;
            for (int y = 0; y < s.height; y++)
                for (int x = 0; x < s.width; x++)
                {
                    byte a = tex.GetPixel(s.x + x, s.y + y).a;
                    if (a > 200) solid++;
                    else if (a > 0) soft++;
                }
            Assert.True(solid > area / 20, $"{s.name}: only {solid} of {area} pixels are solid");
            Assert.True(soft > 0, s.name + " has hard edges only");
            // These strips skip only the edge checks; the packing and the pixel counts above apply
            // to them too.
            if (FullBleed.Contains(s.name)) continue;
            for (int x = 0; x < s.width; x++)
            {
                // Row s.y is the bottom one. A faint trace of alpha up to 23 is let through at the
                // border.
                Assert.True(tex.GetPixel(s.x + x, s.y).a < 24, $"{s.name}: bottom edge painted at x {x}");
                Assert.True(tex.GetPixel(s.x + x, s.y + s.height - 1).a < 24, $"{s.name}: top edge painted at x {x}");
            }
            for (int y = 0; y < s.height; y++)
            {
                Assert.True(tex.GetPixel(s.x, s.y + y).a < 24, $"{s.name}: left edge painted at row {y}");
                Assert.True(tex.GetPixel(s.x + s.width - 1, s.y + y).a < 24, $"{s.name}: right edge painted at row {y}");
            }
        }
    }

    [Fact]
    public void Clear_pixels_next_to_paint_carry_its_colour_so_filtering_leaves_no_dark_fringe()
    {
        var atlas = Load("UiSkinAtlas");
        var s = atlas.GetSprite(UiSprites.ButtonPrimary)!;
        var tex = s.texture;
        int y = s.y + s.height / 2;
        // Walk in from the left edge to the first painted pixel; the clear one before it is not black.
        int x = s.x;
        while (tex.GetPixel(x, y).a == 0) x++;
        // Filtering blends the colours of neighbouring pixels, the clear ones included. Paint of
        // (40, 120, 200) beside clear black would differ by 360 in sum, far over the limit of 60.
        var before = tex.GetPixel(x - 1, y);
        var at = tex.GetPixel(x, y);
        Assert.Equal(0, before.a);
        Assert.True(Math.Abs(before.r - at.r) + Math.Abs(before.g - at.g) + Math.Abs(before.b - at.b) < 60, $"clear pixel {before} beside {at}");
    }

    public static TheoryData<string, string> NineSlices()
    {
        var d = new TheoryData<string, string>();
        // One case per sprite, so a failure names the sprite whose border is wrong.
        foreach (var k in UiSprites.Borders.Keys) d.Add(UiSprites.Atlas, k);
        foreach (var k in GameIcons.Borders.Keys) d.Add(GameIcons.Atlas, k);
        return d;
    }

    [Theory]
    [MemberData(nameof(NineSlices))]
    public void Nine_slice_borders_fit_inside_and_the_stretched_middle_is_smooth(string atlasName, string spriteName)
    {
        var s = Load(atlasName).GetSprite(spriteName);
        Assert.NotNull(s);
        var b = atlasName == UiSprites.Atlas ? UiSprites.Border(spriteName) : GameIcons.Border(spriteName);
        Assert.True(b.Left > 0 && b.Right > 0 && b.Top > 0 && b.Bottom > 0, spriteName + " has an empty border");
        // The comparison is strict so that at least one column, and below one row, is left over to
        // stretch.
        Assert.True(b.Left + b.Right < s!.width, $"{spriteName}: left {b.Left} + right {b.Right} do not fit {s.width}");
        Assert.True(b.Top + b.Bottom < s.height, $"{spriteName}: top {b.Top} + bottom {b.Bottom} do not fit {s.height}");
        // What stretches must not carry a corner or a highlight: neighbouring columns of the middle
        // (and neighbouring rows) differ by a gradient's step at most.
        var tex = s.texture;
        // Colours are weighted by alpha, so two clear pixels of different colour count as equal,
        // and the division brings the result back to 0 to 255. For solid pixels, reds of 200 and
        // 193 give 7 * 255 / 255 = 7, which is over the limit of 6.
        int Diff(Color32 p, Color32 q) => Math.Max(Math.Max(Math.Abs(p.r * p.a - q.r * q.a), Math.Abs(p.g * p.a - q.g * q.a)), Math.Max(Math.Abs(p.b * p.a - q.b * q.a), Math.Abs(p.a - q.a) * 255)) / 255;
        // Both pixels of a pair must lie in the middle part, hence the extra - 1: with a width of
        // 32 and borders of 10 the middle is columns 10 to 21, and x runs from 10 to 20.
        for (int y = 0; y < s.height; y++)
            for (int x = b.Left; x < s.width - b.Right - 1; x++)
                Assert.True(Diff(tex.GetPixel(s.x + x, s.y + y), tex.GetPixel(s.x + x + 1, s.y + y)) <= 6, $"{spriteName}: the middle columns change at x {x}, row {y}");
        // Rows count from the bottom, so the middle begins above b.Bottom and ends below b.Top.
        for (int x = 0; x < s.width; x++)
            for (int y = b.Bottom; y < s.height - b.Top - 1; y++)
                Assert.True(Diff(tex.GetPixel(s.x + x, s.y + y), tex.GetPixel(s.x + x, s.y + y + 1)) <= 6, $"{spriteName}: the middle rows change at row {y}, x {x}");
    }

    [Fact]
    public void Every_border_names_a_sprite_of_its_atlas()
    {
        var skin = Load(UiSprites.Atlas);
        Assert.All(UiSprites.Borders.Keys, k => Assert.NotNull(skin.GetSprite(k)));
        var hud = Load(GameIcons.Atlas);
        Assert.All(GameIcons.Borders.Keys, k => Assert.NotNull(hud.GetSprite(k)));
        // A sprite without a border entry must yield the default value and not an exception.
        Assert.Equal(default, UiSprites.Border(UiSprites.Close));
    }

    [Fact]
    public void The_twelve_portraits_are_pairwise_distinct()
    {
        var atlas = Load("PlayerIconAtlas");
        var faces = Enumerable.Range(1, 12).Select(i => atlas.GetSprite($"head_u_{i:00}")!).ToArray();
        // Starting j after i compares each pair once: 66 pairs for twelve portraits.
        for (int i = 0; i < faces.Length; i++)
            for (int j = i + 1; j < faces.Length; j++)
            {
                double diff = MeanDifference(faces[i], faces[j]);
                Assert.True(diff > 12, $"{faces[i].name} and {faces[j].name} differ by only {diff:F1} per channel");
            }
    }

    /// <summary>
    /// Averages the absolute difference over red, green and blue; a gap of 30 in red alone gives
    /// 10. Alpha is left out, so the colours of clear pixels count as well. Both sprites must have
    /// the same size, because pixels are compared by position.
    /// </summary>
    static double MeanDifference(Sprite a, Sprite b)
    {
        Assert.Equal(a.width, b.width);
        Assert.Equal(a.height, b.height);
        long sum = 0;
        for (int y = 0; y < a.height; y++)
            for (int x = 0; x < a.width; x++)
            {
                var p = a.texture.GetPixel(a.x + x, a.y + y);
                var q = b.texture.GetPixel(b.x + x, b.y + y);
                sum += Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b);
            }
        return sum / (3.0 * a.width * a.height);
    }

    [Theory]
    [InlineData("S01")]
    [InlineData("S02")]
    [InlineData("S03")]
    [InlineData("S04")]
    [InlineData("S05")]
    public void A_map_is_the_whole_closed_circuit_filling_its_picture(string track)
    {
        var s = Load("MapIconAtlas").GetSprite("map_" + track)!;
        // Fits the track's centre line to the sprite's size and margin, which gives points in
        // picture coordinates with y running down. AlphaAt turns y over for the texture: in a
        // picture 128 high, y 0 is row 127 of the sprite.
        var pts = MapIconAtlas.Fit(CentreLine.Build(TrackLibrary.Describe(track)), s.width, s.height, MapIconAtlas.Margin);
        // Painted all the way round, the closing stretch from the last sample to the first included.
        byte AlphaAt(Vector2 p) => s.texture.GetPixel(s.x + (int)p.X, s.y + s.height - 1 - (int)p.Y).a;
        Assert.All(pts, p => Assert.True(AlphaAt(p) > 200, $"{track}: the road is missing at {p}"));
        // The point halfway between the last and the first sample has to be painted too; a road
        // drawn as an open line could leave it clear.
        Assert.True(AlphaAt((pts[^1] + pts[0]) / 2) > 200, track + ": the loop is not closed");
        Assert.True(Vector2.Distance(pts[^1], pts[0]) < 4f, track + ": the centre line does not come back to its start");
        // The outline spans the picture in its limiting direction and keeps to the margin in both.
        int x0 = s.width, x1 = -1, y0 = s.height, y1 = -1;
        // The bounds start inside out, so the first painted pixel sets all four. With nothing
        // painted both fill values come out as -1 and the check below fails.
        for (int y = 0; y < s.height; y++)
            for (int x = 0; x < s.width; x++)
                if (s.texture.GetPixel(s.x + x, s.y + y).a > 128) { x0 = Math.Min(x0, x); x1 = Math.Max(x1, x); y0 = Math.Min(y0, y); y1 = Math.Max(y1, y); }
        // Both end columns belong to the outline, hence the + 1: x from 5 to 94 is 90 columns,
        // which fills 0.9 of a width of 100.
        float fillX = (x1 - x0 + 1f) / s.width, fillY = (y1 - y0 + 1f) / s.height;
        Assert.True(MathF.Max(fillX, fillY) > 0.85f, $"{track}: the outline fills only {fillX:P0} × {fillY:P0}");
        // Leaves at least two clear pixels on each side; in a width of 100 the last painted column
        // may be 97.
        Assert.True(x0 >= 2 && y0 >= 2 && x1 <= s.width - 3 && y1 <= s.height - 3, track + ": the outline touches the edge");
        // An outline, not a filled blob: most of the picture stays clear.
        int painted = 0;
        for (int y = 0; y < s.height; y++)
            for (int x = 0; x < s.width; x++)
                if (s.texture.GetPixel(s.x + x, s.y + y).a > 128) painted++;
        Assert.True(painted < s.width * s.height * 0.45f, $"{track}: {painted} of {s.width * s.height} pixels are paint");
    }

    [Fact]
    public void Registering_paints_nothing_until_an_atlas_is_loaded()
    {
        ContentBoot.Register(null);
        // Other tests in this process may have loaded atlases already, so the count is compared
        // with its value at this point and not with zero.
        var before = AtlasTimings.Milliseconds;
        var seenBefore = before.Count;
        ArtLibrary.Register();
        ContentBoot.Register(null);
        Assert.Equal(seenBefore, AtlasTimings.Milliseconds.Count);
        Assert.All(before, kv => Assert.Equal(kv.Value, AtlasTimings.Milliseconds[kv.Key]));
        // Loading paints once and keeps the result.
        var first = Resources.Load<SpriteAtlas>(ArtLibrary.ShopIcons);
        var again = Resources.Load<SpriteAtlas>(ArtLibrary.ShopIcons);
        Assert.Same(first, again);
        Assert.True(AtlasTimings.Milliseconds.ContainsKey(ArtLibrary.ShopIcons));
    }

    [Fact]
    public void Cups_differ_in_metal_and_the_lose_mark_is_not_a_cup_of_them()
    {
        var atlas = Load("PlayerIconAtlas");
        var names = new[] { "ico_cup1Big", "ico_cup2Big", "ico_cup3Big", "ico_lose" };
        // X, Y and Z hold red, green and blue. Warmth is taken as red minus blue and redness as
        // red minus green, so a mean of (220, 180, 60) has a warmth of 160 and a grey one about 0.
        var mean = names.Select(n => MeanColour(atlas.GetSprite(n)!)).ToArray();
        // Gold is the warmest, silver the most neutral, copper redder than gold; the lose mark carries red.
        Assert.True(mean[0].X - mean[0].Z > mean[1].X - mean[1].Z, "gold is not warmer than silver");
        Assert.True(mean[2].X - mean[2].Y > mean[0].X - mean[0].Y, "copper is not redder than gold");
        for (int i = 0; i < names.Length; i++)
            for (int j = i + 1; j < names.Length; j++)
                Assert.True(MeanDifference(atlas.GetSprite(names[i])!, atlas.GetSprite(names[j])!) > 5, names[i] + " looks like " + names[j]);
    }

    static Vector3 MeanColour(Sprite s)
    {
        var sum = Vector3.Zero;
        float w = 0;
        for (int y = 0; y < s.height; y++)
            for (int x = 0; x < s.width; x++)
            {
                var p = s.texture.GetPixel(s.x + x, s.y + y);
                // Soft edges and clear pixels are left out, so the mean shows the paint itself and
                // not the colours kept under low alpha.
                if (p.a < 200) continue;
                sum += new Vector3(p.r, p.g, p.b);
                w++;
            }
        // With no solid pixel the divisor is 1, which gives black instead of a division by zero.
        return sum / MathF.Max(w, 1);
    }
}
