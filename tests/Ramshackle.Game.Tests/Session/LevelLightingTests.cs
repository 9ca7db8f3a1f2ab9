/*
 * Checks how a level's light, ambient and fog values are picked from colour tables and passed on
 * to what the renderer reads. The build, or a later SetLightColors, draws selectedColorIndex from
 * the light colour table, and that one index then reads every other table into currentLighting.
 * From there the values go to the scene's directional light, the render environment and the fog
 * plane's material. The remaining tests cover empty or short tables, a scene without a light, and
 * an arena that brings its own tables.
 */
using System.Numerics;
using Ramshackle.Engine;
using Ramshackle.Game;
using static Ramshackle.Game.Tests.Session.LevelFixture;

namespace Ramshackle.Game.Tests.Session;

public sealed class LevelLightingTests
{
    /// <summary>
    /// The three colours differ, so a matching colour identifies the table entry it came from.
    /// </summary>
    private static readonly Color Dawn = Color.Parse("#FFD0A0");
    private static readonly Color Night = Color.Parse("#304070");
    private static readonly Color Noon = Color.Parse("#FFFFF0");

    /// <summary>
    /// Holds one death match and one heist variant, so either type can be built at level 0. The
    /// light needs both the expected name and a DirectionalLight component.
    /// </summary>
    private static SceneObject LitArena(params SceneObject[] extra)
    {
        SceneObject light = Node(GameData.MainSceneLightName);
        light.AttachComponent(new DirectionalLight());
        var children = new List<SceneObject> { Variant("Level1", Stage(1, 2)), Variant("Heist1", Stage(1, 2)), light, FogPlane() };
        children.AddRange(extra);
        return ArenaTemplate("Lit", children.ToArray());
    }

    private static SceneObject FogPlane()
    {
        SceneObject fog = Node(GameData.FogPlaneName);
        fog.AttachComponent(new MeshRenderer { Shape = PrimitiveShape.Plane });
        return fog;
    }

    [Fact]
    public void The_variant_is_drawn_from_the_light_colours_and_every_table_gives_its_entry()
    {
        using var f = new LevelFixture(LitArena());
        GameData d = f.Data;
        // The length of this table sets the range of the draw, here 0 to 2; the others are only
        // read at the drawn index.
        d.directionalLightColorsDeathMatch = [Dawn, Night, Noon];
        d.directionalLightOrientationsDeathMatch = [new(20, 10, 0), new(60, -90, 0), new(80, 0, 0)];
        d.directionalLightIntensitiesDeathMatch = [1.1f, 0.3f, 1.4f];
        d.ambientSkyColorDeathMatch = [Color.White, new Color(0.5f, 0.25f, 1), Color.White];
        // The intensity is an exponent of two: 0 multiplies the sky colour by 1, and 1 multiplies
        // it by 2.
        d.ambientSkyColorIntensityDeathMatch = [0, 1, 0];
        d.fogColorDeathMatch = [Dawn, Night, Noon];
        d.fogDensityDeathMatch = [0.01f, 0.03f, 0.005f];
        // The build has to come first, since SetLightColors works on the light and fog plane of
        // the built scene.
        f.Build(0, LevelType.DeathMatch);
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 40; seed++)
        {
            // Fixed seeds make the draws repeatable, and 40 of them give each of the three entries
            // a chance to appear.
            Rng.Seed(seed);
            d.SetLightColors();
            int i = d.selectedColorIndex;
            seen.Add(i);
            LevelLighting l = d.currentLighting;
            Assert.Equal(d.directionalLightColorsDeathMatch[i], l.LightColor);
            Assert.Equal(d.directionalLightIntensitiesDeathMatch[i], l.LightIntensity);
            Assert.Equal(d.fogColorDeathMatch[i], l.FogColor);
            Assert.Equal(d.fogDensityDeathMatch[i], l.FogDensity);
            // Tables left empty keep the defaults: white ambient at two to the power 0.
            Assert.Equal(Color.White, l.AmbientGround);
            Assert.Equal(Color.White, l.AmbientEquator);
            // Directions are compared, not angles, because different angles can describe the same
            // rotation; the small distance allows for float rounding.
            Vector3 forward = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(d.directionalLightOrientationsDeathMatch[i]));
            Assert.True(Vector3.Distance(forward, Scene.Find(GameData.MainSceneLightName)!.Transform.Forward) < 1e-4f);
            // What the renderer draws with: the light, the scene's ambient and fog, and the fog plane's parameters.
            DirectionalLight sun = Scene.FindComponent<DirectionalLight>()!;
            Assert.Equal(l.LightColor, sun.Color);
            Assert.Equal(l.LightIntensity, sun.Intensity);
            RenderEnvironment env = RenderScene.Current!.Environment;
            Assert.Equal(l.AmbientSky, env.AmbientSky);
            Assert.Equal(l.FogColor, env.FogColor);
            Assert.Equal(l.FogDensity, env.FogDensity);
            Material fog = Scene.Find(GameData.FogPlaneName)!.GetComponent<MeshRenderer>()!.Material;
            Assert.Equal(l.FogColor, fog.GetColor(GameData.FogColorParameter));
            Assert.Equal(l.FogDensity, fog.GetFloat(GameData.FogDensityParameter));
        }
        // This also guards the loop below, which ends only if index 1 can be drawn.
        Assert.Equal([0, 1, 2], seen.Order());
        // The night's sky colour is doubled by its intensity of 1, alpha forced to 1.
        Rng.Seed(0);
        while (d.selectedColorIndex != 1) d.SetLightColors();
        Assert.Equal(new Color(1, 0.5f, 2, 1), d.currentLighting.AmbientSky);
        // The stored plane must be the one in the built scene, not the template it was copied
        // from.
        Assert.Same(Scene.Find(GameData.FogPlaneName), d.fogPlane);
    }

    [Fact]
    public void Empty_tables_give_white_light_and_the_loud_default_fog()
    {
        using var f = new LevelFixture(LitArena());
        // A non-zero start shows that an empty light colour table causes no draw: the index is
        // still 1 after the build.
        f.Data.selectedColorIndex = 1;
        f.Build(0, LevelType.DeathMatch);
        Assert.Equal(LevelLighting.Default, f.Data.currentLighting);
        Assert.Equal(new Color(1, 0, 0, 1), f.Data.currentLighting.FogColor);
        Assert.Equal(0.02f, f.Data.currentLighting.FogDensity);
        Assert.Equal(1, f.Data.selectedColorIndex);
    }

    [Fact]
    public void Without_a_scene_light_the_variant_stays_and_only_the_fog_follows_it()
    {
        // The node has the light's name but no DirectionalLight component, so the name alone does
        // not make it the scene light.
        using var f = new LevelFixture(ArenaTemplate("Dark", Variant("Level1", Stage(1, 2)), Node(GameData.MainSceneLightName), FogPlane()));
        f.Data.directionalLightColorsDeathMatch = [Dawn, Night];
        f.Data.fogColorDeathMatch = [Dawn, Night];
        // With no light there is no draw, so this index survives and picks fog entry 1, Night,
        // while the light colour keeps its white default.
        f.Data.selectedColorIndex = 1;
        f.Build(0, LevelType.DeathMatch);
        Assert.Equal(1, f.Data.selectedColorIndex);
        Assert.Equal(Color.White, f.Data.currentLighting.LightColor);
        Assert.Equal(Night, f.Data.currentLighting.FogColor);
    }

    [Fact]
    public void An_arena_with_its_own_colour_tables_uses_them_for_its_level_type()
    {
        // The component goes on the template before the build, and the built copy brings the
        // tables along. Only the heist set is filled, matching the type built below.
        var own = new ArenaColorVariants();
        own.Heist.lightColors = [Night];
        own.Heist.fogDensities = [0.07f];
        SceneObject arena = LitArena();
        arena.AttachComponent(own);
        using var f = new LevelFixture(arena);
        // A decoy: if the session's table were used, the light would be Noon and the index could
        // be 1. The arena's single entry allows only index 0.
        f.Data.directionalLightColorsHeist = [Noon, Noon];
        f.Build(0, LevelType.Heist);
        Assert.Equal(0, f.Data.selectedColorIndex);
        Assert.Equal(Night, f.Data.currentLighting.LightColor);
        Assert.Equal(0.07f, f.Data.currentLighting.FogDensity);
    }

    [Fact]
    public void A_table_shorter_than_the_light_colours_falls_back_instead_of_failing()
    {
        // Two colours but one intensity: index 1 is valid for the colours and past the end of the
        // intensities, so it gives the default 1, while index 0 still reads 0.5. From needs no
        // scene, so there is no fixture.
        var set = new ColorVariantSet { lightColors = [Dawn, Night], lightIntensities = [0.5f] };
        Assert.Equal(1f, LevelLighting.From(set, 1).LightIntensity);
        Assert.Equal(0.5f, LevelLighting.From(set, 0).LightIntensity);
    }
}
