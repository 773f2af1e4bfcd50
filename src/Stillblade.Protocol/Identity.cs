using System.Security.Cryptography;
using System.Text;

namespace Stillblade.Protocol;

/// <summary>
/// The player's account: an ECDsa P-256 key pair kept in a file that only its owner may read.
/// The user id is derived from the public key, so the same file gives the same id on every server.
/// </summary>
public sealed class Identity : IDisposable
{
    readonly ECDsa key;

    Identity(ECDsa key)
    {
        this.key = key;
        PublicKey = Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());
        UserId = UserIdOf(key.ExportSubjectPublicKeyInfo());
    }

    public string PublicKey { get; }
    public string UserId { get; }

    public static Identity Create() => new(ECDsa.Create(ECCurve.NamedCurves.nistP256));

    /// <summary>Loads the key file, or makes a new key pair and writes it there first.</summary>
    public static Identity LoadOrCreate(string path)
    {
        if (File.Exists(path))
        {
            var ecdsa = ECDsa.Create();
            ecdsa.ImportFromPem(File.ReadAllText(path));
            return new Identity(ecdsa);
        }
        var id = Create();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var pem = id.key.ExportPkcs8PrivateKeyPem();
        // Create the file with owner-only permissions before the secret is written into it.
        var tmp = path + ".tmp";
        using (var fs = CreateOwnerOnly(tmp)) fs.Write(Encoding.ASCII.GetBytes(pem));
        File.Move(tmp, path, overwrite: true);
        return id;
    }

    static FileStream CreateOwnerOnly(string path)
    {
        if (OperatingSystem.IsWindows())
            return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        var options = new FileStreamOptions
        {
            Mode = FileMode.Create,
            Access = FileAccess.Write,
            Share = FileShare.None,
            UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
        };
        var fs = new FileStream(path, options);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return fs;
    }

    public string Sign(string challenge) =>
        Convert.ToBase64String(key.SignData(Encoding.UTF8.GetBytes(challenge), HashAlgorithmName.SHA256));

    /// <summary>Lower-case base32 of the first 20 bytes of SHA-256 of the public key: 32 letters and digits.</summary>
    public static string UserIdOf(ReadOnlySpan<byte> subjectPublicKeyInfo)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(subjectPublicKeyInfo, hash);
        return Base32(hash[..20]);
    }

    public static bool Verify(string publicKeyBase64, string challenge, string signatureBase64, out string userId)
    {
        userId = "";
        try
        {
            var spki = Convert.FromBase64String(publicKeyBase64);
            using var ecdsa = ECDsa.Create();
            ecdsa.ImportSubjectPublicKeyInfo(spki, out _);
            if (ecdsa.KeySize != 256) return false;
            var ok = ecdsa.VerifyData(Encoding.UTF8.GetBytes(challenge), Convert.FromBase64String(signatureBase64),
                HashAlgorithmName.SHA256);
            if (ok) userId = UserIdOf(spki);
            return ok;
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return false;
        }
    }

    static string Base32(ReadOnlySpan<byte> data)
    {
        const string alphabet = "abcdefghijklmnopqrstuvwxyz234567";
        var sb = new StringBuilder();
        int buffer = 0, bits = 0;
        foreach (var b in data)
        {
            buffer = (buffer << 8) | b;
            bits += 8;
            while (bits >= 5)
            {
                sb.Append(alphabet[(buffer >> (bits - 5)) & 31]);
                bits -= 5;
            }
        }
        if (bits > 0) sb.Append(alphabet[(buffer << (5 - bits)) & 31]);
        return sb.ToString();
    }

    public void Dispose() => key.Dispose();
}
