using Korvo.Engine;
using Korvo.Schema;

namespace GameLogics;

/// <summary>Social-network pictures of players by their social ids (the social sign-in layer).</summary>
public interface IRivalPictureSource
{
    /// <summary>Later, a map social id to picture; ids whose picture failed are missing.</summary>
    Task<IReadOnlyDictionary<string, Texture2D>> PullPictures(IReadOnlyList<string> ids);

    /// <summary>Later, one picture or null.</summary>
    Task<Texture2D?> LoadPictureAsync(string id);
}

/// <summary>An avatar load under way; polled once per frame.</summary>
public interface IRivalAvatarLoad
{
    bool IsDone { get; }
}

/// <summary>The visual configuration's avatar pictures, by <see cref="AvatarId"/>, loaded asynchronously.</summary>
public interface IRivalAvatarSource
{
    /// <summary>Starts loading the avatar; <paramref name="completed"/> receives the texture when the load completes.</summary>
    IRivalAvatarLoad StartLoad(AvatarId avatarId, Action<Texture2D?> completed);
}
