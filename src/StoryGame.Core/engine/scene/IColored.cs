namespace StoryGame.Core.Engine;

/// <summary>A node with a colour of its own (images, texts); colour tweens and animation tracks set it.</summary>
public interface IColored
{
    ColorRgba Color { get; set; }
}
