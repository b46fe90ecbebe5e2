using System.Numerics;

namespace Qel.Game.Abilities.Projectile;

/// <summary>One object of a multi-shot: where it starts and its yaw in degrees.</summary>
public readonly record struct ProjectileShot(Vector3 Position, float Yaw);

/// <summary>The spawn layouts of the multi-shot projectile skills.</summary>
public static class ProjectilePatterns
{
    /// <summary>A fan: the first shot straight, then yaws +s, -s, +2s, -2s ... each offset by the spacing step; only the first without spacing.</summary>
    public static List<ProjectileShot> Fan(Vector3 origin, float yaw, int amount, float spread, bool spacing, Vector3 addedSpacing)
    {
        var shots = new List<ProjectileShot> { new(origin, yaw) };
        float sign = 1f;
        for (int i = 1; i < amount; i++)
        {
            yaw += spread * i * sign;
            if (spacing) shots.Add(new ProjectileShot(origin + -addedSpacing * sign * i, yaw));
            sign = -sign;
        }
        return shots;
    }

    /// <summary>Alternating throws from one point at yaw +spread, -spread, +spread ...; none without spacing.</summary>
    public static List<ProjectileShot> Alternating(Vector3 origin, float yaw, int amount, float spread, bool spacing)
    {
        var shots = new List<ProjectileShot>();
        if (!spacing) return shots;
        float sign = 1f;
        for (int i = 0; i < amount; i++)
        {
            shots.Add(new ProjectileShot(origin, yaw + spread * sign));
            sign = -sign;
        }
        return shots;
    }

    /// <summary>A twirl of throws 1 to amount - 1, each stepped back by the spacing and turned one spread further; none without spacing.</summary>
    public static List<ProjectileShot> Twirl(Vector3 origin, float yaw, int amount, float spread, bool spacing, Vector3 addedSpacing)
    {
        var shots = new List<ProjectileShot>();
        if (!spacing) return shots;
        for (int i = 1; i < amount; i++)
            shots.Add(new ProjectileShot(origin - addedSpacing * i, yaw + spread * (i - 1)));
        return shots;
    }

    /// <summary>The next animation number of a cycling attack: up while below the count, otherwise down.</summary>
    public static int NextAnimation(int current, int count) => current < count ? current + 1 : current - 1;
}
