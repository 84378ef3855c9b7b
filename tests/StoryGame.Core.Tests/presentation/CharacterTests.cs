/*
 * Tests how characters are drawn: the layered figure, its emotion icon and the preset documents
 * that describe it. The figure and icon tests share one pattern: build the object on fake images,
 * set an emotion with or without animation, move GameLoop.Current and compare sprites and opacity.
 * In an animated change the old picture fades on the top layer above the new one, and only at the
 * end does the top take over the new picture and the current emotion change. Parser tests read a
 * small inline document and the sample book's preset files from the repository.
 */
using StoryGame.Core.Engine;
using StoryGame.Core.Presentation;
using StoryGame.Core.Story.Content;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Presentation;

public class CharacterTests
{
    private readonly FigureParts _parts = new();
    /// <summary>
    /// Supplies the outfit that the hero wears. Tests change its ClothId to dress the hero
    /// differently, while an actor's cloth and head come from its preset.
    /// </summary>
    private readonly FakeLook _look = new();
    private readonly CharacterBehaviour _figure;

    public CharacterTests()
    {
        // Animations run on this static loop, so a fresh one keeps earlier tests from interfering
        // and lets Advance control the time.
        GameLoop.Current = new GameLoop();
        _figure = new CharacterBehaviour(_parts.Layers(), _look);
    }

    [Fact]
    public void The_hero_wears_the_current_cloth_and_head_and_a_cloth_change_swaps_only_the_cloth()
    {
        _figure.Init(Presets.Hero());
        Assert.Equal(new SpriteRef("hero/body"), _parts.Body.Sprite);
        Assert.Equal(new SpriteRef("hero/dress"), _parts.Cloth.Sprite);
        Assert.Equal(new SpriteRef("hero/bob"), _parts.Head.Sprite);
        Assert.Equal(new SpriteRef("hero/neutral"), _parts.FaceTop.Sprite);
        // A face other than neutral is set first, so the last assertion can show that changing
        // clothes does not reset the emotion.
        _figure.SetEmotion(EmotionType.happy, false);

        _look.ClothId = "jeans";
        // Changing the look alone redraws nothing here; the figure picks up the new cloth when
        // ApplyState is called.
        _figure.ApplyState();
        Assert.Equal(new SpriteRef("hero/jeans"), _parts.Cloth.Sprite);
        Assert.Equal(new SpriteRef("hero/bob"), _parts.Head.Sprite);
        Assert.Equal(new SpriteRef("hero/happy"), _parts.FaceTop.Sprite);
    }

    [Fact]
    public void An_actor_wears_its_fixed_cloth_and_head()
    {
        _figure.Init(Presets.Actor("leo"));
        Assert.Equal(new SpriteRef("leo/cloth"), _parts.Cloth.Sprite);
        Assert.Equal(new SpriteRef("leo/head"), _parts.Head.Sprite);
        Assert.Equal(new SpriteRef("leo/body"), _parts.Body.Sprite);
        Assert.Equal(new SpriteRef("leo/neutral"), _parts.FaceBack.Sprite);
    }

    [Fact]
    public void Applying_without_a_preset_or_with_an_unknown_outfit_fails()
    {
        // ApplyState needs a preset, so calling it before Init throws.
        var error = Assert.Throws<InvalidOperationException>(() => _figure.ApplyState());
        Assert.Equal("CharacterPreset not init", error.Message);
        _look.ClothId = "armour";
        // Init applies the look itself, so a cloth id that the preset does not contain already
        // fails there.
        Assert.Throws<InvalidOperationException>(() => _figure.Init(Presets.Hero()));
    }

    [Fact]
    public void A_visible_change_fades_the_face_over_03_s()
    {
        _figure.Init(Presets.Hero());
        _figure.SetEmotion(EmotionType.happy, true);
        Assert.Equal(new SpriteRef("hero/neutral"), _parts.FaceTop.Sprite);
        Assert.Equal(new SpriteRef("hero/happy"), _parts.FaceBack.Sprite);
        // The current emotion is not updated when the fade starts, so code that reads it during a
        // fade still gets the earlier value.
        Assert.Equal(EmotionType.none, _figure.CurrentEmotionType);
        // Half of the 0.3 s fade, so the top face should be near 0.5 opacity; the range leaves
        // room for step size.
        GameLoop.Current.Advance(0.15);
        Assert.InRange(_parts.FaceTop.Opacity, 0.3f, 0.7f);
        // At 0.35 s the fade is over: the top layer shows the new face at full opacity and the
        // back layer is hidden again.
        GameLoop.Current.Advance(0.2);
        Assert.Equal(new SpriteRef("hero/happy"), _parts.FaceTop.Sprite);
        Assert.Equal(1f, _parts.FaceTop.Opacity);
        Assert.False(_parts.FaceBack.Visible);
        Assert.Equal(EmotionType.happy, _figure.CurrentEmotionType);
    }

    [Fact]
    public void A_hidden_change_is_immediate_and_the_same_emotion_does_nothing()
    {
        _figure.Init(Presets.Hero());
        _figure.SetEmotion(EmotionType.sad, false);
        Assert.Equal(new SpriteRef("hero/sad"), _parts.FaceTop.Sprite);
        // An odd opacity used as a marker. Any fade or redraw that touched the face would replace
        // it, so finding 0.42 again shows that the repeated emotion was ignored.
        _parts.FaceTop.Opacity = 0.42f;
        _figure.SetEmotion(EmotionType.sad, true);
        Assert.Equal(0.42f, _parts.FaceTop.Opacity);
        Assert.False(_figure.IsNeedChange);
    }

    [Theory]
    [InlineData(EmotionType.angry)]
    [InlineData(EmotionType.flirty)]
    public void An_emotion_without_a_face_shows_the_neutral_face(EmotionType emotion)
    {
        _figure.Init(Presets.Hero());
        // Starting from happy makes the return to neutral visible; from a neutral face the test
        // would pass even if nothing happened.
        _figure.SetEmotion(EmotionType.happy, false);
        _figure.SetEmotion(emotion, false);
        Assert.Equal(new SpriteRef("hero/neutral"), _parts.FaceTop.Sprite);
        // The stored emotion is the one actually shown, not the one asked for.
        Assert.Equal(EmotionType.neutral, _figure.CurrentEmotionType);
    }

    [Fact]
    public void A_fade_asked_for_while_hidden_waits_until_the_figure_is_shown()
    {
        _figure.Init(Presets.Hero());
        _figure.SetShown(false);
        _figure.SetEmotion(EmotionType.happy, true);
        // Longer than a whole fade, so the face would have changed by now if hiding did not hold
        // it back. IsNeedChange keeps the request pending until SetShown(true).
        GameLoop.Current.Advance(0.5);
        Assert.True(_figure.IsNeedChange);
        Assert.Equal(new SpriteRef("hero/neutral"), _parts.FaceTop.Sprite);
        _figure.SetShown(true);
        GameLoop.Current.Advance(0.4);
        Assert.Equal(new SpriteRef("hero/happy"), _parts.FaceTop.Sprite);
    }

    [Fact]
    public void ForceSetup_draws_the_given_pictures_and_falls_back_to_neutral()
    {
        // The cloth and head pictures are passed in directly and replace those the look would
        // choose. The hero has no angry face, so the emotion still falls back to neutral.
        _figure.ForceSetup(Presets.Hero(), new SpriteRef("preview/coat"), new SpriteRef("preview/curls"), EmotionType.angry);
        Assert.Equal(new SpriteRef("preview/coat"), _parts.Cloth.Sprite);
        Assert.Equal(new SpriteRef("preview/curls"), _parts.Head.Sprite);
        Assert.Equal(new SpriteRef("hero/neutral"), _parts.FaceTop.Sprite);
        Assert.Equal(EmotionType.neutral, _figure.CurrentEmotionType);
    }

    [Fact]
    public void ActorState_reads_and_prints_cloth_and_head()
    {
        var state = new ActorState("raincoat;ponytail");
        Assert.Equal("raincoat", state.Cloth);
        Assert.Equal("ponytail", state.Head);
        Assert.Equal("raincoat;ponytail", state.ToString());
        // Both parts are required: a text without the semicolon is rejected instead of leaving the
        // head empty.
        Assert.Throws<ArgumentException>(() => new ActorState("raincoat"));
    }

    [Fact]
    public void A_preset_document_is_read_with_paths_relative_to_its_folder()
    {
        const string json = """
        {"is_actor": false, "body": "./body.png",
         "clothes": [{"id": "dress", "image": "./dress.png"}], "heads": [{"id": "bob", "image": "shared/bob.png"}],
         "emotions": [{"emotion": "happy", "image": "./happy.png"}, {"emotion": "nonsense", "image": "x.png"}]}
        """;
        // Paths starting with "./" are resolved against the folder of the document path, so
        // "./body.png" becomes "characters/mia/body.png". "shared/bob.png" has no such prefix and
        // stays unchanged.
        var preset = CharacterPresetParser.Parse("characters/mia/preset.json", json);
        Assert.False(preset.IsActor);
        Assert.Equal(new SpriteRef("characters/mia/body.png"), preset.Body);
        Assert.Equal("dress", preset.Clothes[0].Id);
        Assert.Equal(new SpriteRef("characters/mia/dress.png"), preset.Clothes[0].Image);
        Assert.Equal(new SpriteRef("shared/bob.png"), preset.Heads[0].Image);
        // The entry with the unknown emotion "nonsense" is dropped without failing the document,
        // leaving one of two.
        Assert.Single(preset.Emotions);
        Assert.Equal(EmotionType.happy, preset.Emotions[0].Emotion);
    }
}

public class EmotionIconTests
{
    private readonly FakeView _root = new();
    private readonly FakeImage _top = new();
    private readonly FakeImage _bottom = new();
    private readonly EmotionUIBehaviour _icon;

    public EmotionIconTests()
    {
        GameLoop.Current = new GameLoop();
        // The icons are passed by position, so their order matters. The name "shoked" is spelled
        // the same way in the expected value below.
        var icons = new EmotionIcons(new("neutral"), new("happy"), new("sad"), new("angry"), new("shoked"),
            new("horny"), new("suspicious"), new("flirty"), new("surprised"));
        _icon = new EmotionUIBehaviour(icons, _root, _top, _bottom);
    }

    /// <summary>
    /// An emotion of none has no icon of its own and uses the neutral one.
    /// </summary>
    [Theory]
    [InlineData(EmotionType.shocked, "shoked")]
    [InlineData(EmotionType.none, "neutral")]
    [InlineData(EmotionType.neutral, "neutral")]
    [InlineData(EmotionType.surprised, "surprised")]
    public void Each_emotion_has_its_icon(EmotionType emotion, string icon)
    {
        _icon.Set(emotion, false);
        Assert.Equal(new SpriteRef(icon), _top.Sprite);
        // A change without animation puts the same icon on both layers.
        Assert.Equal(new SpriteRef(icon), _bottom.Sprite);
    }

    [Fact]
    public void A_change_cross_fades_over_half_a_second()
    {
        _icon.Set(EmotionType.happy, false);
        _icon.Set(EmotionType.sad, true);
        Assert.Equal(new SpriteRef("happy"), _top.Sprite);
        Assert.Equal(new SpriteRef("sad"), _bottom.Sprite);
        // Half of the 0.5 s fade: the opacity is near 0.5, and the current emotion is still the
        // old one.
        GameLoop.Current.Advance(0.25);
        Assert.InRange(_top.Opacity, 0.4f, 0.6f);
        Assert.Equal(EmotionType.happy, _icon.CurrentEmotionType);
        GameLoop.Current.Advance(0.3);
        Assert.Equal(new SpriteRef("sad"), _top.Sprite);
        Assert.False(_bottom.Visible);
        Assert.Equal(1f, _top.Opacity);
        Assert.Equal(EmotionType.sad, _icon.CurrentEmotionType);
    }
}

/// <summary>
/// Guards the real content files: a sample preset that loses its body or neutral face fails here.
/// </summary>
public class SamplePresetTests
{
    [Theory]
    [InlineData("hero_rose", false)]
    [InlineData("theo", true)]
    public void The_sample_books_presets_read_with_a_neutral_face(string id, bool actor)
    {
        var path = Path.Combine(RepositoryRoot(), "content", "books", "lanterns_of_larkspur", "presets", id + ".json");
        // The text comes from the disk path, while the parser gets a separate story path, used as
        // the base for relative images.
        var preset = CharacterPresetParser.Parse("stories/lanterns_of_larkspur/presets/" + id, File.ReadAllText(path));
        Assert.Equal(actor, preset.IsActor);
        Assert.NotNull(preset.FindFace(EmotionType.neutral)?.Image);
        Assert.NotNull(preset.Body);
        // Only the non-actor preset is checked for this outfit.
        if (!actor) Assert.Contains(preset.Clothes, c => c.Id == "outfit_cardigan");
    }

    private static string RepositoryRoot()
    {
        // Tests run from a build output folder, so the search climbs from there to the folder that
        // holds StoryGame.sln.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "StoryGame.sln"))) dir = dir.Parent;
        // Above the drive root the parent is null, which ends the loop; the exception then names
        // the file that was searched for.
        return dir?.FullName ?? throw new DirectoryNotFoundException("StoryGame.sln");
    }
}
