using System.Security.Cryptography;
using System.Text;
using GameLogics;
using Korvo.Schema;

namespace Korvo.Network;

/// <summary>
/// The unsent batch file as the logins see it: read for every login request, and removed once a login that
/// carried it has been accepted, so the same batch does not go to the server twice. It lives in the data
/// folder, one per server and account ("batches/SERVER/ACCOUNT/lastInputBatch.bin"), so a batch is only
/// ever offered to the server and account that played it; a host may also name one fixed file.
/// </summary>
public sealed class UnsentBatchFile
{
    public const string FolderName = "batches";
    public const string NoAccount = "no-account";

    private readonly Func<string> _path;
    private string? _sentPath;

    /// <summary>One fixed file.</summary>
    public UnsentBatchFile(string path = InputBatchController.InputBatchPath) => _path = () => path;

    /// <param name="dataFolder">the application data folder</param>
    /// <param name="server">the server's URL, or null offline</param>
    /// <param name="account">the server-issued player id once there is one</param>
    public UnsentBatchFile(string dataFolder, Func<string?> server, Func<string?> account) =>
        _path = () => System.IO.Path.Combine(dataFolder, FolderName, ServerKey(server()), FileNameKey(account() ?? NoAccount),
            InputBatchController.InputBatchPath);

    /// <summary>The file for the current server and account.</summary>
    public string Path => _path();

    /// <summary>The batch for the next login request, or null; the facade's last input.</summary>
    public InputBatch? Load()
    {
        var path = Path;
        var batch = InputBatchController.Load(path);
        _sentPath = batch != null ? path : null;
        return batch;
    }

    /// <summary>The login that carried the batch was accepted.</summary>
    public void Accepted()
    {
        if (_sentPath == null)
        {
            return;
        }
        InputBatchController.Discard(_sentPath);
        _sentPath = null;
    }

    /// <summary>A folder name for a server URL: its host, port and path in safe characters; "offline" without one.</summary>
    public static string ServerKey(string? url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return "offline";
        }
        return Uri.TryCreate(url, UriKind.Absolute, out var uri)
            ? FileNameKey(uri.Host + "-" + uri.Port + uri.AbsolutePath.TrimEnd('/').Replace('/', '-'))
            : FileNameKey(url);
    }

    /// <summary>
    /// A name that is safe as one folder: kept as it is when it holds only letters, digits, '.', '-' and '_'
    /// (and is not "." or ".."); otherwise a hash of it, so no text from outside can reach another folder.
    /// </summary>
    public static string FileNameKey(string text)
    {
        var safe = text.Length is > 0 and <= 100 && text is not "." and not ".."
            && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_');
        return safe ? text : "id-" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..32].ToLowerInvariant();
    }
}
