/*
 * Checks how the resource manager looks up, caches and reports sprites, templates, textures,
 * materials, shaders and data assets. Each test opens an empty DataWorld, registers objects or
 * writes JSON into it, and reads them back through w.Resources. The main theme is what a miss
 * does: some kinds search and log again on each call, while others remember the miss and stay null
 * even after the resource appears. Hits are remembered too, so tests replace a resource after the
 * first read to tell a cached answer from a fresh one.
 */
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Data;

public class CResourceManagerTests
{
    /// <summary>
    /// One pixel with a blank buffer is enough, because these tests compare sprites by reference
    /// and not by content.
    /// </summary>
    private static Sprite NewSprite(string name) => new(name, 1, 1, new byte[4]);
    private static Template NewTemplate(string name) => new(name, () => new GameObject(name));

    [Theory]
    [InlineData("sprite", "sprite == NULL. filePath가 잘못됨.\nfilePath=")]
    [InlineData("template", "gameObject == NULL. filePath가 잘못됨.\nfilePath=")]
    public void A_missing_sprite_or_template_is_logged_on_every_call_and_found_once_it_exists(string kind, string errorText)
    {
        using var w = DataWorld.Empty();
        const string path = "00.UI/Textures/none";
        // The local function repeats the same request for either kind, so both cases run through
        // identical assertions.
        object? Get() => kind == "sprite" ? w.Resources.GetSprite(path, true) : w.Resources.GetGameObject(path, true);

        Assert.Null(Get());
        Assert.Null(Get());
        // Two calls produce two error lines, which proves that the miss is not remembered. That is
        // also why the resource registered below is found.
        Assert.Equal(2, w.Lines(LogLevel.Error).Count(e => e.Message == errorText + path));

        object found = kind == "sprite" ? NewSprite("late") : NewTemplate("late");
        w.Runtime.Resources.Register(path, found);
        Assert.Same(found, Get());
    }

    [Theory]
    [InlineData("texture")]
    [InlineData("material")]
    public void A_missing_texture_or_material_is_looked_up_once_and_stays_none_without_a_log(string kind)
    {
        using var w = DataWorld.Empty();
        const string path = "99.ETC/Materials/none";
        int lookups = 0;
        // The provider counts requests for this path and answers null, so it observes the lookup
        // without ever satisfying it.
        w.Runtime.Resources.AddProvider((p, _) => { if (p == path) lookups++; return null; });
        object? Get() => kind == "texture" ? w.Resources.GetTexture(path, true) : w.Resources.GetMaterial(path, true);

        Assert.Null(Get());
        Assert.Null(Get());
        // Registering after the miss changes nothing: the remembered null is returned and the
        // counter stays at 1. A resource of these kinds has to exist before it is first asked for.
        w.Runtime.Resources.Register(path, kind == "texture" ? NewSprite("late") : new Material("late"));
        Assert.Null(Get());

        Assert.Equal(1, lookups);
        Assert.Empty(w.Log.Entries);
    }

    [Fact]
    public void A_shader_is_found_by_its_name_once_and_an_unknown_one_stays_none()
    {
        using var w = DataWorld.Empty();
        var lit = new SurfaceShader("Test/Lit");
        SurfaceShader.Register(w.Runtime.Resources, lit);

        Assert.Same(lit, w.Resources.GetShader("Test/Lit"));
        Assert.Null(w.Resources.GetShader("Test/Missing"));
        // The name was asked for while unknown, so its miss is fixed and the late registration is
        // not seen. Replacing a shader that was already found has no effect either, as the last
        // check shows.
        SurfaceShader.Register(w.Runtime.Resources, new SurfaceShader("Test/Missing"));
        Assert.Null(w.Resources.GetShader("Test/Missing"));
        SurfaceShader.Register(w.Runtime.Resources, new SurfaceShader("Test/Lit"));
        Assert.Same(lit, w.Resources.GetShader("Test/Lit"));
    }

    [Fact]
    public void A_found_resource_is_kept_and_a_copied_material_is_a_fresh_one_each_time()
    {
        using var w = DataWorld.Empty();
        var first = NewSprite("first");
        w.Runtime.Resources.Register("00.UI/Textures/icon", first);
        Assert.Same(first, w.Resources.GetSprite("00.UI/Textures/icon"));
        // The path now leads to another sprite, yet the manager keeps returning the one it found
        // first.
        w.Runtime.Resources.Register("00.UI/Textures/icon", NewSprite("second"));
        Assert.Same(first, w.Resources.GetSprite("00.UI/Textures/icon"));

        var shared = new Material(Color.red, "Zombie");
        w.Runtime.Resources.Register("99.ETC/Materials/Zombie", shared);
        var a = w.Resources.GetCopiedMaterial("99.ETC/Materials/Zombie")!;
        var b = w.Resources.GetCopiedMaterial("99.ETC/Materials/Zombie")!;
        Assert.NotSame(a, b);
        Assert.NotSame(shared, a);
        // Painting one copy blue must leave the other copy and the shared material red; a copy
        // that shared its color with the cached material would recolor every user of it.
        a.color = Color.blue;
        Assert.Equal(Color.red, b.color);
        Assert.Equal(Color.red, w.Resources.GetMaterial("99.ETC/Materials/Zombie")!.color);
        // A copy of a missing material is null and does not throw.
        Assert.Null(w.Resources.GetCopiedMaterial("99.ETC/Materials/None"));
    }

    [Fact]
    public void A_template_folder_comes_in_name_order_is_kept_and_an_empty_folder_warns_on_every_call()
    {
        using var w = DataWorld.Empty();
        const string folder = "03.Zombie/Prefabs/Common/A1/";
        // The names are registered as B, A, C so that the sorted result cannot come from
        // registration order. Zombie_D sits one folder deeper and must not be listed.
        foreach (var n in new[] { "Zombie_B", "Zombie_A", "Zombie_C" }) w.Runtime.Resources.Register(folder + n, NewTemplate(n));
        w.Runtime.Resources.Register(folder + "Deeper/Zombie_D", NewTemplate("Zombie_D"));

        var list = w.Resources.GetGameObjects(folder)!;
        Assert.Equal(new[] { "Zombie_A", "Zombie_B", "Zombie_C" }, list.Select(t => t.name));
        // The list object itself is cached, so callers receive the same instance and a change made
        // by one would reach the others.
        Assert.Same(list, w.Resources.GetGameObjects(folder));

        const string empty = "03.Zombie/Prefabs/Boss/E5/";
        // An empty folder gives null instead of an empty list, and the result is not remembered:
        // two calls give two warnings.
        Assert.Null(w.Resources.GetGameObjects(empty));
        Assert.Null(w.Resources.GetGameObjects(empty));
        Assert.Equal(2, w.Lines(LogLevel.Warning).Count(e => e.Message == "gameObjects.Length == 0. filePath 확인 요망.\nfilePath=" + empty));
    }

    [Fact]
    public void A_missing_data_asset_yields_none_and_is_logged_once_because_the_miss_is_cached()
    {
        using var w = DataWorld.Empty();
        const string path = KDefine.PATH_STAGE_DATAS + "Stage_Normal_99";

        Assert.Null(w.Resources.GetOriginData<StageData>(path));
        Assert.Null(w.Resources.GetOriginData<StageData>(path));

        // One error for two calls, unlike sprites and templates, because the path is stored in
        // originDataDict even though nothing was loaded.
        var error = Assert.Single(w.Lines(LogLevel.Error));
        Assert.StartsWith("originData == NULL. filePath is not a valid data asset", error.Message);
        Assert.EndsWith("\nfilePath=" + path, error.Message);
        Assert.True(w.Resources.originDataDict.ContainsKey(path));
    }

    [Fact]
    public void A_cached_data_asset_is_shared_and_asking_for_another_type_yields_none()
    {
        using var w = DataWorld.Empty();
        const string path = KDefine.PATH_PLAYER_CHARACTER_DATAS + "Hero";
        w.Write(path, """{"index": 4, "maxHp": 300, "attackPower": 8, "moveSpeed": 4, "criticalChancePercent": 5, "criticalDamagePercent": 150, "passiveSkillType": ""}""");

        var hero = w.Resources.GetOriginData<CharacterData>(path)!;
        Assert.Equal(4, hero.index);
        // The JSON holds no name; the asset takes it from the last part of its path.
        Assert.Equal("Hero", hero.name);
        // The rewritten file would give index 5, but the cached object is returned and the file is
        // not read again.
        w.Write(path, """{"index": 5}""");
        Assert.Same(hero, w.Resources.GetOriginData<CharacterData>(path));
        // The path is already cached as a CharacterData, so a request for another type gives null,
        // and the empty log below shows that it does so silently.
        Assert.Null(w.Resources.GetOriginData<WeaponOriginData>(path));
        Assert.Empty(w.Log.Entries);
    }

    [Fact]
    public void A_folder_loads_in_name_order_and_loading_it_again_returns_the_same_assets_and_leaves_the_cache_alone()
    {
        using var w = DataWorld.Empty();
        const string folder = KDefine.PATH_PLAYER_CHARACTER_DATAS;
        // With two dollar signs only the doubled braces insert the index; the single ones stay as
        // JSON.
        string Character(int index) => $$"""{"index": {{index}}, "maxHp": 100, "attackPower": 1, "moveSpeed": 1, "criticalChancePercent": 0, "criticalDamagePercent": 100, "passiveSkillType": ""}""";
        w.Write(folder + "b_Second", Character(2));
        w.Write(folder + "c_Third", Character(3));
        w.Write(folder + "a_First", Character(1));
        // Loading one asset alone first lets the test check that the folder load reuses the cached
        // object instead of building a second one.
        var loadedAlone = w.Resources.GetOriginData<CharacterData>(folder + "c_Third")!;

        var first = w.Resources.GetOriginDatas<CharacterData>(folder);
        Assert.Equal(new[] { 1, 2, 3 }, first.Select(c => c.index));
        Assert.Same(loadedAlone, first[2]);
        var keys = w.Resources.originDataDict.Keys.ToArray();
        // Keys are sorted for this comparison because c_Third entered the cache before the others.
        // The later comparison leaves them unsorted, so a repeated load may neither add nor
        // reorder entries.
        Assert.Equal(new[] { folder + "a_First", folder + "b_Second", folder + "c_Third" }, keys.Order());

        var second = w.Resources.GetOriginDatas<CharacterData>(folder);
        Assert.Equal(first, second);
        // The collection is new on each call although the assets in it are shared, unlike the
        // template folder, whose list is itself kept.
        Assert.NotSame(first, second);
        Assert.Equal(keys, w.Resources.originDataDict.Keys);
        Assert.Same(first[0], w.Resources.GetOriginData<CharacterData>(folder + "a_First"));

        w.Write(folder + "d_Fourth", Character(4));
        // The folder is listed afresh on each call, so a file added later is picked up while the
        // earlier ones still come from the cache.
        Assert.Equal(new[] { 1, 2, 3, 4 }, w.Resources.GetOriginDatas<CharacterData>(folder).Select(c => c.index));
        Assert.Empty(w.Log.Entries);
    }
}
