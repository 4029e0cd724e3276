using Quorvel;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Game.Tests.Course;

public sealed class CustomizeLevelTests
{
    private static readonly Color Teal = new(0.2f, 0.7f, 0.6f);
    private static readonly Color Violet = new(0.6f, 0.3f, 0.9f);
    private static readonly Color Lime = new(0.6f, 0.9f, 0.2f);

    [Fact]
    public void LevelOne_KeepsTheSceneLook_AndDrawsNothing()
    {
        using var look = new LookFixture(Teal, Violet);
        var before = look.Look();

        look.World.Random.Reseed(42);
        look.Level.Customize(1);

        Assert.Equal(before, look.Look());
        Assert.Equal(new RandomGenerator(42).Value, look.World.Random.Value);
    }

    [Theory]
    [InlineData(2, 1000)]
    [InlineData(12, 6000)]
    [InlineData(4999, 2499500)]
    public void TheSameLevelAndSeed_GiveTheSameLook_WhateverCameBefore(int level, int seed)
    {
        using var first = new LookFixture(Teal, Violet, Lime);
        using var second = new LookFixture(Teal, Violet, Lime);
        second.LookOf(level + 1, seed + 1);

        Assert.Equal(first.LookOf(level, seed), second.LookOf(level, seed));
    }

    [Fact]
    public void TheDraws_ComeInTheirOrder_ColourThenBaseStripeTileFlagAndTile()
    {
        Color[] palette = [Teal, Violet, Lime];
        for (var seed = 0; seed < 200; seed++)
        {
            using var look = new LookFixture(palette);
            var expected = new RandomGenerator(seed);
            var colour = palette[expected.Range(0, 3)];
            var complementary = expected.Value < 0.5f;
            var baseIndex = expected.Range(0, 3);
            var stripeIndex = expected.Range(0, 2);
            var useTiles = expected.Value < 0.1f;
            var tileIndex = expected.Range(0, 4);

            look.LookOf(7, seed);

            Assert.Equal(colour, look.Wall.Color);
            Assert.Equal(CustomizeColor.SecondaryColor(colour, complementary, 0.5f), look.Secondary.Color);
            Assert.Equal($"base{baseIndex}", look.Stairs.GetTexture("_Base")!.Name);
            Assert.Equal($"stripe{stripeIndex}", look.Stairs.GetTexture("_Stripes")!.Name);
            Assert.Equal(useTiles ? $"tile{tileIndex}" : null, look.Stairs.GetTexture("_Tiles")?.Name);
            Assert.Same(look.Stairs.GetTexture("_Base"), look.Landing.GetTexture("_Base"));
            Assert.Same(look.Stairs.GetTexture("_Tiles"), look.Landing.GetTexture("_Tiles"));
            // The tile is drawn with or without tiles: nothing else is drawn after it.
            Assert.Equal(expected.Value, look.World.Random.Value);
        }
    }

    [Fact]
    public void ALevelWithoutTiles_EmptiesBothTileSlots_LeftFromTheLevelBefore()
    {
        using var look = new LookFixture(Teal);
        var withTiles = Enumerable.Range(0, 500).First(seed => TilesDrawn(seed));
        var withoutTiles = Enumerable.Range(0, 500).First(seed => !TilesDrawn(seed));

        look.LookOf(3, withTiles);
        Assert.NotNull(look.Stairs.GetTexture("_Tiles"));
        Assert.NotNull(look.Landing.GetTexture("_Tiles"));
        look.LookOf(3, withoutTiles);

        Assert.Null(look.Stairs.GetTexture("_Tiles"));
        Assert.Null(look.Landing.GetTexture("_Tiles"));
    }

    [Fact]
    public void Destroying_PutsBackTheFirstTexturesAndTheFirstColour_WithTheSecondaryInTheSameHue()
    {
        using var look = new LookFixture(Teal, Violet, Lime);
        var seed = Enumerable.Range(0, 500).First(s => TilesDrawn(s) && new RandomGenerator(s).Range(0, 3) != 0);
        look.LookOf(9, seed);

        SceneObject.DestroyImmediate(look.Root);

        Assert.Equal(Teal, look.Wall.Color);
        Assert.Equal(CustomizeColor.SecondaryColor(Teal, complementary: false, 0.5f), look.Secondary.Color);
        Assert.Equal("wall " + Teal + " secondary " + look.Secondary.Color + " stairs base0/stripe0/none landing base0/none", look.Look());
    }

    [Fact]
    public void Destroying_AfterTheRendererIsGone_LeavesTheSharedColourAlone()
    {
        using var look = new LookFixture(Teal, Violet);
        look.World.Random.Reseed(Enumerable.Range(0, 100).First(s => new RandomGenerator(s).Range(0, 2) == 1));
        look.Colors.Customize();
        SceneObject.DestroyImmediate(look.WallRenderer.SceneObject);

        SceneObject.DestroyImmediate(look.Root);

        Assert.Equal(Violet, look.Wall.Color);
        Assert.Equal("base0", look.Stairs.GetTexture("_Base")!.Name);
    }

    [Fact]
    public void AOneColourPalette_AlwaysGivesThatColour_AndOnlyTheTwoSecondaries()
    {
        using var look = new LookFixture(Violet);
        var secondaries = new HashSet<Color>();
        for (var seed = 0; seed < 100; seed++)
        {
            look.World.Random.Reseed(seed);
            look.Colors.Customize();
            Assert.Equal(Violet, look.Wall.Color);
            secondaries.Add(look.Secondary.Color);
        }

        Assert.Equal(
            new HashSet<Color> { CustomizeColor.SecondaryColor(Violet, false, 0.5f), CustomizeColor.SecondaryColor(Violet, true, 0.5f) },
            secondaries);
    }

    [Theory]
    [InlineData(false, 0.75f, 0.4f)] // the same violet at the reduction
    [InlineData(true, 0.25f, 0.54f)] // the complementary green at 0.6, whatever the reduction
    public void TheSecondaryColour_KeepsTheSaturation_AndTurnsTheHueOrNot(bool complementary, float expectedHue, float expectedValue)
    {
        var secondary = CustomizeColor.SecondaryColor(ColorHsv.HsvToRgb(0.75f, 0.6f, 0.9f), complementary, 0.444f);

        ColorHsv.RgbToHsv(secondary, out var hue, out var saturation, out var value);
        Assert.Equal(expectedHue, hue, 0.001f);
        Assert.Equal(0.6f, saturation, 0.001f);
        Assert.Equal(expectedValue, value, 0.001f);
        Assert.Equal(1f, secondary.A);
    }

    [Fact]
    public void WithoutTheSharedMaterial_OnlyTheRenderersOwnCopyIsColoured()
    {
        using var look = new LookFixture(Lime);
        look.Colors.changeSharedMaterial = false;

        look.Colors.Customize();

        Assert.Equal(Lime, look.WallRenderer.Materials[1]!.Color);
        Assert.Equal(Color.White, look.Wall.Color);
        Assert.Equal(Color.White, look.Secondary.Color);
    }

    [Theory]
    [InlineData(new[] { 0.1f, 0.2f }, 1, 0.2f)]
    [InlineData(new[] { 0.1f, 0.2f }, 2, 0f)]
    [InlineData(new[] { 0.1f, 0.2f }, -1, 0f)]
    [InlineData(new float[0], 0, 0f)]
    public void APaletteIndexOutsideTheList_GivesOpaqueBlack(float[] reds, int index, float expectedRed)
    {
        var picker = new ColorPicker();
        foreach (var red in reds)
        {
            picker.AddColor(new Color(red, 0f, 0f, 0.5f));
        }

        var color = picker.GetColorAtIndex(index);

        Assert.Equal(expectedRed, color.R);
        Assert.Equal(expectedRed == 0f ? 1f : 0.5f, color.A);
    }

    [Fact]
    public void AnEmptyPalette_GivesOpaqueBlackAtRandom()
    {
        using var game = new GameWorld();

        Assert.Equal(ColorPicker.Missing, new ColorPicker().GetRandomColor());
    }

    /// <summary>Whether the look drawn after reseeding with <paramref name="seed"/> lays tiles (palette of one, three bases, two stripes).</summary>
    private static bool TilesDrawn(int seed)
    {
        var random = new RandomGenerator(seed);
        random.Range(0, 1);
        _ = random.Value;
        random.Range(0, 3);
        random.Range(0, 2);
        return random.Value < 0.1f;
    }
}
