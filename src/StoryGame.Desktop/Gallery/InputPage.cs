/*
 * Builds a gallery page with two text fields and one result label. Both fields come from the same
 * helper, and every listener writes to that one label, so the latest event replaces the message
 * before it.
 */
using StoryGame.Core.Engine;
using static StoryGame.Core.Engine.Palette;
using static StoryGame.Desktop.Gallery.GalleryArt;

namespace StoryGame.Desktop.Gallery;

/// <summary>Input fields: placeholder, caret, Unicode typing, a length limit, Enter to confirm.</summary>
public static class InputPage
{
    public static void Build(Node page)
    {
        Label(page, "hint", "Click a field and type (Cyrillic works too). Enter confirms.", 48, 40, 984, 120, 40);
        var name = Field(page, "name", "Hero's name (max 12)", 200);
        name.CharacterLimit = 12;
        // Assigned before the listeners below are attached, so this starting value cannot write a
        // message to the result label.
        name.Value = "Аня";
        var note = Field(page, "note", "A note", 420);
        var result = Label(page, "result", "", 48, 640, 984, 200, 40, Plum);
        name.OnSubmit.AddListener(v => result.Content = $"Name confirmed: <b>{v}</b>");
        note.OnSubmit.AddListener(v => result.Content = $"Note confirmed: <i>{v}</i>");
        // The 12 in this message repeats CharacterLimit above; change both together.
        name.OnValueChanged.AddListener(v => result.Content = $"{v.Length} of 12 characters");
        name.Focus();
    }

    private static InputField Field(Node page, string id, string placeholder, float y)
    {
        var field = page.Add(new InputField(id) { Sprite = Panel, Type = ImageType.Sliced, Color = ColorRgba.White });
        field.Place(48, y, 984, 160);
        field.TextComponent.FontSize = 48;
        field.TextComponent.Color = Ink;
        field.Placeholder.FontSize = 48;
        field.Placeholder.Content = placeholder;
        return field;
    }
}
