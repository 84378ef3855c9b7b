namespace StoryGame.Core.Presentation;

/// <summary>Anything that can hold the story screen: the bubbles, the name input, the item and photo views.</summary>
public interface IDialogElement
{
    void Close();
    void Open();
}
