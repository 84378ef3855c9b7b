namespace StoryGame.Core.Platform;

/// <summary>The platform's stable device identifier.</summary>
public interface IDeviceIdentity
{
    string ReadDeviceId();
}
