using System.Globalization;

namespace Stillblade.Game.Monsters;

/// <summary>Pure helpers of the shooters: reading the record's pattern and aiming near the finger.</summary>
public static class Shooting
{
    /// <summary>Redraws of an aim near the finger before the nearest point of the aim area is taken.</summary>
    public const int AimRedraws = 64;
    public const float AimHalfWidth = 2.46f;
    public const float AimHalfHeight = 4.7f;

    /// <summary>The comma field at that index of the record's attack text as a decimal integer, or null.</summary>
    public static int? Field(string? description, int index)
    {
        if (string.IsNullOrEmpty(description)) return null;
        var parts = description.Split(',');
        if (index >= parts.Length) return null;
        return int.TryParse(parts[index].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null;
    }

    /// <summary>
    /// A point of the aim area within <paramref name="radius"/> of the finger; above 9.4 any point of the area (at the
    /// finger's depth). When no draw comes close enough (a finger in a corner and a small radius), the nearest point
    /// of the area to the finger.
    /// </summary>
    public static Vector3 AimNear(GameRandom random, Vector3 finger, float radius)
    {
        if (radius > 9.4f) return new Vector3(random.Range(-AimHalfWidth, AimHalfWidth), random.Range(-AimHalfHeight, AimHalfHeight), finger.Z);
        var c = new Vector2(finger.X, finger.Y);
        for (var i = 0; i < AimRedraws; i++)
        {
            var q = new Vector2(random.Range(-AimHalfWidth, AimHalfWidth), random.Range(-AimHalfHeight, AimHalfHeight));
            if (Vector2.Distance(q, c) <= radius) return new Vector3(q, 0);
        }
        return new Vector3(Math.Clamp(c.X, -AimHalfWidth, AimHalfWidth), Math.Clamp(c.Y, -AimHalfHeight, AimHalfHeight), 0);
    }

    /// <summary>The finger avatar's position, or the origin while there is none.</summary>
    public static Vector3 Finger()
    {
        var f = BattleManager.Instance?.finger;
        return f.IsAlive() ? f!.transform.position : Vector3.Zero;
    }

    /// <summary>Cancels the parent's scale with its local x scale, on all three axes.</summary>
    public static void CancelParentScale(Transform t)
    {
        if (t.parent is not { } parent || parent.localScale.X == 0) return;
        var k = 1f / parent.localScale.X;
        t.localScale = new Vector3(k, k, k);
    }

    /// <summary>Gives a plain bullet its picture, its shooter's stats and its hit description.</summary>
    public static void Arm(GameObject bullet, Monster2? record, Stats? stats)
    {
        var b = bullet.GetComponent<BulletManager>();
        if (b == null) return;
        if (record?.bullet_sprite is { } picture && bullet.GetComponentInChildren<SpriteRenderer>() is { } sprite) sprite.sprite = picture;
        b.attacker = stats;
        b.InitializeAttackDetails(record);
    }
}
