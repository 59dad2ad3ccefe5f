/*
 * Checks that the game's painted pictures exist, have the right size and can be told apart. Tests
 * of the real content boot a GameHarness and usually walk EveryPicture, which loads each path that
 * ContentCheck lists. Tests of the rules use an empty DataWorld filled by ContentFixture, where
 * IconRecipes must be registered by hand before any picture resolves. The measures at the end
 * reduce raw pixels to single numbers, which the tests compare with thresholds. One test also
 * leaves a contact sheet in the temp folder for viewing by eye.
 */
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Content.Art;

/// <summary>
/// Pixel arrays are read here as four bytes per pixel, red, green, blue and alpha, row after row,
/// so pixel (x, y) starts at (y × width + x) × 4.
/// </summary>
public class PictureTests
{
    /// <summary>Where the look-over sheet of every picture is written.</summary>
    public static string ContactSheetPath => Path.Combine(Path.GetTempPath(), "gravetide-pictures.png");

    /// <summary>
    /// Needs a booted game, since the paths come from its loaded data. The first path without a
    /// picture fails the calling test by name, so callers get only sprites that exist.
    /// </summary>
    private static List<(string path, string what, Sprite sprite)> EveryPicture(Runtime rt)
    {
        var ctx = new ContentCheck.Context(CResourceManager.Instance!);
        var all = new List<(string, string, Sprite)>();
        foreach (var (path, what) in ContentCheck.PicturePaths(ctx))
        {
            var s = rt.Resources.Load<Sprite>(path);
            Assert.True(s != null, $"{path} ({what}) resolves to no picture");
            all.Add((path, what, s!));
        }
        return all;
    }

    [Fact]
    public void The_booted_game_has_every_picture_its_rules_and_data_ask_for_and_each_paints_at_its_size()
    {
        using var h = GameHarness.Boot();
        Assert.True(IconRecipes.IsRegistered(h.Runtime));
        // The check reports problems of other kinds too; only those that mention a picture matter
        // here.
        var pictureProblems = ContentCheck.Run().Where(p => p.Contains("picture", StringComparison.Ordinal)).ToList();
        Assert.True(pictureProblems.Count == 0, string.Join("\n", pictureProblems));

        var all = EveryPicture(h.Runtime);
        // six goods, six rewards, every ability and the card back, three results, two chests, two mode
        // buttons; then an icon per weapon, a background and a title per place, two pictures per stage
        var ctx = new ContentCheck.Context(CResourceManager.Instance!);
        // Stages that share an internal name share one background and one title, so places are
        // counted without repeats.
        int places = ctx.Stages.Select(s => s.internalName).Distinct().Count();
        // One AbilityType value has no icon, hence the minus one. The rest follows the data: 12
        // weapons, 5 places and 10 stages would add 12 + 10 + 20 = 42. A new kind of picture in
        // ContentCheck needs a new term here.
        Assert.Equal(6 + 6 + (Enum.GetValues<AbilityType>().Length - 1) + 1 + 3 + 2 + 2 + ctx.Weapons.Count + 2 * places + 2 * ctx.Stages.Count, all.Count);
        // The sum above shrinks along with the data, so this line sets a floor that lost weapons
        // or places would break.
        Assert.True(ctx.Weapons.Count >= 12 && places >= 5);
        foreach (var (path, what, s) in all)
        {
            var px = s.GetPixels();
            Assert.Equal(s.width * s.height * 4, px.Length);
            // More than a tenth of the pixels must be mostly opaque.
            Assert.True(Coverage(s) > 0.1f, $"{path} ({what}) is nearly empty");
        }
        ContactSheet.Write(ContactSheetPath, all.Select(a => a.sprite).ToList(), 136, 12);
        var (w, hgt, _) = PngReader.Read(File.ReadAllBytes(ContactSheetPath));
        Assert.Equal(136 * 12, w);
        // Adding 11 before dividing rounds the rows up: 24 pictures need 2 rows, 25 need 3, which
        // is 408 pixels.
        Assert.Equal(136 * ((all.Count + 11) / 12), hgt);
    }

    [Fact]
    public void Icons_are_shapes_with_a_dark_outline_on_a_clear_ground_so_they_read_on_any_panel()
    {
        using var h = GameHarness.Boot();
        foreach (var (path, what, s) in EveryPicture(h.Runtime))
        {
            // These paint their whole frame, so they have neither clear corners nor an outline.
            if (path.Contains("/bg_") || path.Contains("/Normal/") || path.Contains("/Hell/")) continue; // full pictures
            var px = s.GetPixels();
            // The two indexes are the alpha of the first and the last pixel, which are opposite
            // corners. In a 4 × 4 picture the second is 15 × 4 + 3 = 63, the last byte.
            Assert.True(px[3] == 0 && px[(s.width * s.height - 1) * 4 + 3] == 0, $"{path} ({what}) has a filled corner");
            // walking in from the left edge on the middle row, the first solid pixel is dark: the outline
            int y = s.height / 2;
            for (int x = 0; x < s.width; x++)
            {
                int i = (y * s.width + x) * 4;
                // Faint pixels at a smoothed edge are passed over, so the brightness is judged on
                // the first pixel with real cover.
                if (px[i + 3] < 200) continue;
                // A weighted brightness from 0 to 1, in which green counts most. A grey of 60
                // gives 0.24 and passes as outline, while a grey of 90 gives 0.35 and fails.
                float lum = (px[i] * 0.3f + px[i + 1] * 0.59f + px[i + 2] * 0.11f) / 255f;
                Assert.True(lum < 0.3f, $"{path} ({what}) starts with a light pixel ({lum:0.00}) where its outline should be");
                break;
            }
        }
    }

    [Fact]
    public void Each_ability_has_its_own_icon_and_the_small_and_large_forms_differ()
    {
        using var h = GameHarness.Boot();
        var icons = new List<(string name, byte[] px)>();
        foreach (var a in IconRecipes.AbilityTypes)
            icons.Add((a.ToString(), h.Runtime.Resources.Load<Sprite>(IconRecipes.AbilityIconPath(a))!.GetPixels()));
        // The icon for an unknown ability joins the list, so it too must differ from every real
        // one.
        icons.Add(("Unknown", h.Runtime.Resources.Load<Sprite>(IconRecipes.UnknownAbilityIconPath)!.GetPixels()));
        // Starting j at i + 1 compares each pair once and never an icon with itself. The limit of
        // 0.02 is a mean difference of about 5 steps out of 255 per byte, and Difference also
        // demands that all icons have one size.
        for (int i = 0; i < icons.Count; i++)
            for (int j = i + 1; j < icons.Count; j++)
                Assert.True(Difference(icons[i].px, icons[j].px) > 0.02f, $"{icons[i].name} and {icons[j].name} look the same");
    }

    [Fact]
    public void A_locked_stage_picture_is_grey_and_a_Hell_picture_burns_red()
    {
        using var h = GameHarness.Boot();
        Sprite S(string p) => h.Runtime.Resources.Load<Sprite>(p)!;
        var open = S(IconRecipes.StagePicturePath(StageMode.Normal, "Ashgrove", true));
        // The last argument tells open from locked; stage and mode stay the same, so only the lock
        // can change the saturation.
        var locked = S(IconRecipes.StagePicturePath(StageMode.Normal, "Ashgrove", false));
        var hell = S(IconRecipes.StagePicturePath(StageMode.Hell, "Ashgrove", true));
        Assert.True(Saturation(locked) < Saturation(open) * 0.5f, "a locked stage is grey");
        var (r, g, b) = MeanColour(hell);
        // Red has to lead both other channels by 60%: a mean red of 0.40 needs green and blue
        // below 0.25.
        Assert.True(r > g * 1.6f && r > b * 1.6f, $"Hell is red (mean {r:0.00}, {g:0.00}, {b:0.00})");
        Assert.True(Difference(S(IconRecipes.StageBackgroundPath("Ashgrove")).GetPixels(), S(IconRecipes.StageBackgroundPath("Frostline")).GetPixels()) > 0.05f,
            "two stages have backgrounds of their own");
    }

    [Fact]
    public void Pictures_that_follow_the_data_exist_exactly_for_the_weapons_and_stages_it_holds()
    {
        using var w = DataWorld.Empty();
        new ContentFixture().WriteTo(w);
        // No game is booted here, so nothing else registers the recipes.
        IconRecipes.Register(w.Runtime);
        var r = w.Runtime.Resources;

        var pistol = r.Load<Sprite>(IconRecipes.WeaponIconPath("Pistol"));
        Assert.NotNull(pistol);
        // Loading a path again must return the same object, not a freshly painted copy.
        Assert.Same(pistol, r.Load<Sprite>(IconRecipes.WeaponIconPath("Pistol")));
        Assert.Equal((WeaponIcons.Width, WeaponIcons.Height), (pistol!.width, pistol.height));
        Assert.True(Difference(pistol.GetPixels(), r.Load<Sprite>(IconRecipes.WeaponIconPath("Rifle"))!.GetPixels()) > 0.02f, "a pistol and a rifle differ");
        // A weapon the data does not hold gives null rather than a substitute picture.
        Assert.Null(r.Load<Sprite>(IconRecipes.WeaponIconPath("Shotgun")));

        Assert.NotNull(r.Load<Sprite>(IconRecipes.StageBackgroundPath("TestYard")));
        Assert.NotNull(r.Load<Sprite>(IconRecipes.StageTitlePath("TestYard")));
        Assert.NotNull(r.Load<Sprite>(IconRecipes.StagePicturePath(StageMode.Hell, "TestYard", false)));
        // Three paths that must not resolve: an unknown place, an unknown mode folder and an
        // unknown file ending.
        Assert.Null(r.Load<Sprite>(IconRecipes.StageBackgroundPath("Nowhere")));
        Assert.Null(r.Load<Sprite>(KDefine.PATH_UI_STAGE_TEXTURES + "Purgatory/icon_TestYard_enable"));
        Assert.Null(r.Load<Sprite>(KDefine.PATH_UI_STAGE_TEXTURES + "Normal/icon_TestYard_open"));
    }

    [Fact]
    public void The_content_check_names_every_picture_that_is_missing()
    {
        using var w = DataWorld.Empty();
        new ContentFixture().WriteTo(w);
        w.Runtime.Scenes.Register(KDefine.NAME_INTRO_SCENE, () => { }); // the game's content, less its pictures

        var problems = ContentCheck.Run();
        // Each problem line starts with the missing path, and the weapon's line also names the
        // weapon that asks for it.
        Assert.Contains(problems, p => p.StartsWith(IconRecipes.GoodsIconPath(GoodsType.Coin) + ": no picture", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith(IconRecipes.WeaponIconPath("Rifle") + ": no picture", StringComparison.Ordinal) && p.Contains(ContentFixture.Rifle));
        Assert.Contains(problems, p => p.StartsWith(IconRecipes.StagePicturePath(StageMode.Hell, "TestYard", false) + ": no picture", StringComparison.Ordinal));

        IconRecipes.Register(w.Runtime);
        // Registering the recipes in this same world clears every picture problem, so the reports
        // above came from the missing recipes alone.
        Assert.DoesNotContain(ContentCheck.Run(), p => p.Contains("picture", StringComparison.Ordinal));
    }

    /// <summary>
    /// Whether a title is split depends on the room, here 672 by 152: single words stay whole, and
    /// three words still make two lines rather than three.
    /// </summary>
    [Theory]
    [InlineData("MIDWINTER MALL", 2)]
    [InlineData("CARNIVAL OF DUST", 2)]
    [InlineData("MALL", 1)]
    [InlineData("ASHGROVE", 1)]
    public void A_long_stage_name_takes_two_lines_so_its_letters_stay_large(string name, int lines)
        => Assert.Equal(lines, TitlePictures.SplitForTitle(name, 672, 152).Length);

    [Fact]
    public void A_written_picture_reads_back_pixel_for_pixel()
    {
        var rgba = new byte[3 * 2 * 4];
        // The values wrap past 255 (i = 7 gives 270, stored as 14), yet all 24 differ because 37
        // is odd. Swapped channels or rows would therefore show, and the 3 × 2 size exposes width
        // and height being exchanged.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 + 11);
        // The random name keeps test runs that overlap from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), "gravetide-png-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            PngWriter.Write(path, 3, 2, rgba);
            var (w, h, back) = PngReader.Read(File.ReadAllBytes(path));
            Assert.Equal((3, 2), (w, h));
            Assert.Equal(rgba, back);
        }
        finally { File.Delete(path); }
        // A 3 × 3 picture needs 36 bytes and only 24 are given, so the encoder must refuse.
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(3, 3, rgba));
    }

    // ---- measures ------------------------------------------------------------------------------------

    private static float Coverage(Sprite s)
    {
        // The share of pixels with alpha above 128. The loop starts at byte 3 and steps by 4, so
        // it reads alpha alone.
        var px = s.GetPixels();
        int solid = 0;
        for (int i = 3; i < px.Length; i += 4) if (px[i] > 128) solid++;
        return solid / (float)(s.width * s.height);
    }

    /// <summary>Mean difference of two same-sized pictures, 0 … 1.</summary>
    private static float Difference(byte[] a, byte[] b)
    {
        // Pictures of different sizes fail here instead of being compared out of step.
        Assert.Equal(a.Length, b.Length);
        // An int could overflow after about 8.4 million bytes that differ by 255. Alpha is summed
        // along with the colours, so a change of outline counts too.
        long sum = 0;
        for (int i = 0; i < a.Length; i++) sum += Math.Abs(a[i] - b[i]);
        return sum / (255f * a.Length);
    }

    private static float Saturation(Sprite s)
    {
        // The mean over all pixels, clear ones included, of (max − min) / max: (200, 100, 100)
        // gives 0.5 and any grey gives 0. Black has a max of 0 and counts as 0, which avoids
        // dividing by zero.
        var px = s.GetPixels();
        double sum = 0;
        for (int i = 0; i < px.Length; i += 4)
        {
            int max = Math.Max(px[i], Math.Max(px[i + 1], px[i + 2])), min = Math.Min(px[i], Math.Min(px[i + 1], px[i + 2]));
            sum += max == 0 ? 0 : (max - min) / (double)max;
        }
        return (float)(sum / (px.Length / 4));
    }

    private static (float r, float g, float b) MeanColour(Sprite s)
    {
        // Plain channel means scaled to 0 to 1. Alpha is ignored, so clear pixels weigh as much as
        // solid ones.
        var px = s.GetPixels();
        double r = 0, g = 0, b = 0;
        int n = px.Length / 4;
        for (int i = 0; i < px.Length; i += 4) { r += px[i]; g += px[i + 1]; b += px[i + 2]; }
        return ((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255));
    }
}
