using Korvo.Engine;

namespace Korvo.Network.Social;

public static partial class FacebookManager
{
    /// <summary>The largest picture body kept; a longer answer is refused rather than buffered.</summary>
    public const int MaxPictureBytes = 8 * 1024 * 1024;

    private static HttpClient? _http;

    /// <summary>One player's picture by social id; null when it cannot be loaded.</summary>
    public static Task<Texture2D?> LoadPictureAsync(string id) => GetPictureAsync(PictureUrl(id));

    /// <summary>Pictures of several players; ids whose picture failed are missing. An id listed twice fails the task.</summary>
    public static async Task<Dictionary<string, Texture2D>> PullPictures(IReadOnlyList<string> ids)
    {
        var pictures = new Dictionary<string, Texture2D>(ids.Count);
        var loads = new List<Task>(ids.Count);
        foreach (var id in ids)
        {
            loads.Add(AddPicture(pictures, id));
        }
        await Task.WhenAll(loads);
        return pictures;
    }

    /// <summary>The picture URL of a social id; the id comes from the server and is escaped as one path segment.</summary>
    public static string PictureUrl(string id) => PictureBaseUrl + Uri.EscapeDataString(id) + PictureBatchSuffix;

    /// <summary>Downloads and decodes one picture; a network error, an error status or an undecodable body give null and a warning.</summary>
    public static async Task<Texture2D?> GetPictureAsync(string url)
    {
        try
        {
            using var response = await Http.GetAsync(url, HttpCompletionOption.ResponseContentRead);
            if (!response.IsSuccessStatusCode)
            {
                WarnPicture(url, $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}");
                return null;
            }
            var bytes = await response.Content.ReadAsByteArrayAsync();
            var texture = DecodePicture(bytes, url);
            if (texture == null)
            {
                WarnPicture(url, "the response is not a picture");
            }
            return texture;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            WarnPicture(url, e.Message);
            return null;
        }
    }

    // A texture from PNG or JPEG bytes, on the thread the download resumed on (the main thread in the game).
    private static Texture2D? DecodePicture(byte[] bytes, string url)
    {
        var texture = new Texture2D(1, 1, url);
        return texture.LoadImage(bytes) ? texture : null;
    }

    private static async Task AddPicture(Dictionary<string, Texture2D> pictures, string id)
    {
        var texture = await LoadPictureAsync(id);
        if (texture != null)
        {
            pictures.Add(id, texture);
        }
    }

    private static void WarnPicture(string url, string error) =>
        NetLog.Warning("GetPictureAsync for " + url + " error: " + error);

    // One client for the process: no cookie cache, the picture time-out and size limit on every request.
    private static HttpClient Http => _http ??= new HttpClient(new SocketsHttpHandler { UseCookies = false })
    {
        Timeout = TimeSpan.FromSeconds(PictureRequestTimeoutSec),
        MaxResponseContentBufferSize = MaxPictureBytes,
    };

    private static void ResetHttp()
    {
        _http?.Dispose();
        _http = null;
    }
}
