/*
 * Signs users in through a chain of dot-separated strings, each closed by an HMAC: a challenge
 * starts with "c", an auth code with "a", an access token with "t". NewChallenge feeds
 * CodeForKeyAsync, which trades a signed challenge for a code; CodeForPasswordAsync gives the
 * developer account the same kind of code; ExchangeAsync turns a code into a token, and UserOf
 * reads the user id back from it. The leading letter and the number of parts keep one kind from
 * passing as another. CreateAsync loads the shared key from the settings table before it builds
 * the instance. Passwords makes and checks the salted hash behind the developer's sign-in.
 */
using System.Security.Cryptography;
using System.Text;
using Dapper;
using Stillblade.Protocol;

namespace Stillblade.Server;

/// <summary>
/// Challenges, auth codes and access tokens, all signed with the server's secret so that several processes on one
/// database accept each other's. Challenges and codes are spent once. None of them is ever written to a log.
/// </summary>
public sealed class Auth(Db db, TimeProvider clock, ServerOptions options, byte[] secret)
{
    static readonly TimeSpan ChallengeLife = TimeSpan.FromMinutes(2);
    static readonly TimeSpan CodeLife = TimeSpan.FromMinutes(2);

    public static async Task<Auth> CreateAsync(Db db, TimeProvider clock, ServerOptions options)
    {
        // A candidate key is drawn at each start, but the insert keeps a value already stored;
        // reading it back gives the one that won, so processes starting together end with the same
        // key.
        var fresh = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        var stored = await db.TxAsync(async (c, tx) =>
        {
            await c.ExecuteAsync("INSERT INTO settings (name, value) VALUES ('secret', @v) ON CONFLICT (name) DO NOTHING",
                new { v = fresh }, tx);
            return await c.QuerySingleAsync<string>("SELECT value FROM settings WHERE name = 'secret'", transaction: tx);
        });
        return new Auth(db, clock, options, Convert.FromBase64String(stored));
    }

    long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>
    /// URL-safe Base64 without padding. It holds no '.', which Check relies on to split the
    /// signature off.
    /// </summary>
    string Mac(string text) =>
        Convert.ToBase64String(HMACSHA256.HashData(secret, Encoding.UTF8.GetBytes(text)))
            .TrimEnd('=').Replace('+', '-').Replace('/', '_');

    bool Check(string token, out string[] parts)
    {
        parts = token.Split('.');
        if (parts.Length < 3) return false;
        // The last part signs everything before it: "t.u1.500.X" gives the body "t.u1.500" and the
        // signature X. Callers still check the letter, the part count and the expiry.
        var body = string.Join('.', parts[..^1]);
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Mac(body)), Encoding.ASCII.GetBytes(parts[^1]));
    }

    public ChallengeAnswer NewChallenge()
    {
        var exp = Now + (long)ChallengeLife.TotalMilliseconds;
        var body = $"c.{Convert.ToHexString(RandomNumberGenerator.GetBytes(16))}.{exp}";
        return new ChallengeAnswer($"{body}.{Mac(body)}", exp);
    }

    /// <summary>Marks a nonce spent; false when it already was.</summary>
    async Task<bool> SpendAsync(string nonce, long expires)
    {
        return await db.TxAsync(async (c, tx) =>
        {
            // Expired rows can go because both callers refuse an expired string before they spend
            // its nonce.
            await c.ExecuteAsync("DELETE FROM used_nonces WHERE expires_ms < @now", new { now = Now }, tx);
            var n = await c.ExecuteAsync(
                "INSERT INTO used_nonces (nonce, expires_ms) VALUES (@nonce, @expires) ON CONFLICT (nonce) DO NOTHING",
                new { nonce, expires }, tx);
            return n == 1;
        });
    }

    public async Task<CodeAnswer> CodeForKeyAsync(CodeRequest r)
    {
        if (!Check(r.challenge, out var p) || p.Length != 4 || p[0] != "c" || !long.TryParse(p[2], out var exp) || exp < Now)
            throw new Refusal(401, "challenge unknown or expired");
        if (!Identity.Verify(r.public_key, r.challenge, r.signature, out var uid))
            throw new Refusal(401, "signature does not match the public key");
        // The nonce is spent last, so a wrong signature does not use up the challenge.
        if (!await SpendAsync(p[1], exp)) throw new Refusal(401, "challenge already used");
        return new CodeAnswer(NewCode(uid));
    }

    public async Task<CodeAnswer> CodeForPasswordAsync(PasswordRequest r)
    {
        if (options.DeveloperEmail is not { } email || options.DeveloperPasswordHash is not { } hash)
            throw new Refusal(403, "no developer account on this server");
        // Hash even on a wrong e-mail, so the answer's timing tells nothing.
        var ok = Passwords.Verify(r.password ?? "", hash);
        if (!ok || !string.Equals(r.email, email, StringComparison.Ordinal))
            throw new Refusal(401, "wrong e-mail or password");
        await Task.CompletedTask;
        return new CodeAnswer(NewCode(DeveloperId!));
    }

    /// <summary>The developer account's user id: derived from its e-mail, never equal to a key-derived id.</summary>
    public string? DeveloperId => options.DeveloperEmail is { } e
        ? "dev" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(e)))[..29].ToLowerInvariant()
        : null;

    /// <summary>
    /// Yields five parts once signed. A user id must hold no '.', or ExchangeAsync would count more
    /// parts and refuse the code.
    /// </summary>
    string NewCode(string uid)
    {
        var exp = Now + (long)CodeLife.TotalMilliseconds;
        var body = $"a.{uid}.{Convert.ToHexString(RandomNumberGenerator.GetBytes(16))}.{exp}";
        return $"{body}.{Mac(body)}";
    }

    public async Task<TokenAnswer> ExchangeAsync(TokenRequest r)
    {
        if (r.auth_code is null || !Check(r.auth_code, out var p) || p.Length != 5 || p[0] != "a"
            || !long.TryParse(p[3], out var exp) || exp < Now)
            throw new Refusal(401, "auth code unknown or expired");
        if (!await SpendAsync(p[2], exp)) throw new Refusal(401, "auth code already used");
        var uid = p[1];
        // A token carries no nonce and is not stored: UserOf accepts it repeatedly until the
        // expiry written in it.
        var tokenExp = Now + (long)options.TokenLifetime.TotalMilliseconds;
        var body = $"t.{uid}.{tokenExp}";
        return new TokenAnswer(uid, $"{body}.{Mac(body)}", tokenExp, (long)options.TokenLifetime.TotalMilliseconds);
    }

    /// <summary>The user id of a valid access token, else null.</summary>
    public string? UserOf(string? token)
    {
        // The length cap comes first, so oversized input is dropped before it is split and hashed.
        if (string.IsNullOrEmpty(token) || token.Length > 512) return null;
        if (!Check(token, out var p) || p.Length != 4 || p[0] != "t" || !long.TryParse(p[2], out var exp) || exp < Now)
            return null;
        return p[1];
    }
}

public static class Passwords
{
    /// <summary>
    /// Written into each hash string, so changing it leaves earlier hashes verifiable with their
    /// own count.
    /// </summary>
    const int Iterations = 210_000;

    public static string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        var hash = Rfc2898DeriveBytes.Pbkdf2(password, salt, Iterations, HashAlgorithmName.SHA256, 32);
        return $"pbkdf2${Iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    public static bool Verify(string password, string stored)
    {
        var p = stored.Split('$');
        if (p.Length != 4 || p[0] != "pbkdf2" || !int.TryParse(p[1], out var it)) return false;
        var salt = Convert.FromBase64String(p[2]);
        var want = Convert.FromBase64String(p[3]);
        // Derives again with the stored salt, count and length, so the two arrays compared have
        // equal lengths.
        var got = Rfc2898DeriveBytes.Pbkdf2(password, salt, it, HashAlgorithmName.SHA256, want.Length);
        return CryptographicOperations.FixedTimeEquals(got, want);
    }
}
