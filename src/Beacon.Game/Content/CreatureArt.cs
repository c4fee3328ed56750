using Beacon.Engine;

namespace Beacon.Game.Content;

/// <summary>
/// The sea creatures and the cannon's shot, drawn by code like the debris. Each creature has its own outline and
/// colour so it reads against the navy sea and apart from the wooden boats: a magenta rammer with a bone horn, a
/// slim lime darter, a round orange cannon creature with an iron barrel. All face right; mirroring turns them.
/// </summary>
internal static class CreatureArt
{
    private static readonly Color RammerBack = Color.FromHex("#9C2F78");
    private static readonly Color RammerBelly = Color.FromHex("#E57AB0");
    private static readonly Color RammerRim = Color.FromHex("#3A0C2C");
    private static readonly Color Bone = Color.FromHex("#F1E6C4");
    private static readonly Color DarterBack = Color.FromHex("#9EDB1F");
    private static readonly Color DarterBelly = Color.FromHex("#EEFF9A");
    private static readonly Color DarterStripe = Color.FromHex("#2F6B12");
    private static readonly Color DarterRim = Color.FromHex("#1C3D0A");
    private static readonly Color ShellLight = Color.FromHex("#FF8A3D");
    private static readonly Color ShellDark = Color.FromHex("#B63F14");
    private static readonly Color ShellRim = Color.FromHex("#4A1605");
    private static readonly Color Iron = Color.FromHex("#2E3238");
    private static readonly Color IronLight = Color.FromHex("#6B7480");
    private static readonly Color Glow = Color.FromHex("#FFD84A");
    private static readonly Color EyeWhite = Color.FromHex("#FFF6D8");
    private static readonly Color Pupil = Color.FromHex("#140A10");

    public const float RammerLength = 2f;
    public const float RammerHeight = 1.05f;
    public const float DarterLength = 1.9f;
    public const float DarterHeight = 0.58f;
    public const float CannonBodyRadius = 0.72f;
    public const float BarrelLength = 0.95f;
    public const float BarrelWidth = 0.3f;
    public const float BulletRadius = 0.17f;

    /// <summary>A bulky fish with a bone horn in front, a tail fin behind and a yellow eye.</summary>
    public static Sprite Rammer() =>
        EntityArt.Draw("rammer", RammerLength, RammerHeight, (x, y) =>
        {
            var body = Ellipse(x + 0.05f, y, 0.72f, 0.42f);
            var horn = Triangle(x, y, 0.55f, 0.16f, 0.55f, -0.12f, 0.98f, 0.02f);
            var tail = Triangle(x, y, -0.6f, 0f, -0.98f, 0.42f, -0.9f, -0.4f);
            var fin = Triangle(x, y, -0.25f, 0.3f, 0.2f, 0.34f, -0.4f, 0.5f);
            var d = MathF.Min(MathF.Min(body, horn), MathF.Min(tail, fin));
            if (horn < 0f && horn <= body)
            {
                return (d, Color.Lerp(Bone, RammerRim, Math.Clamp(1f + horn / 0.03f, 0f, 1f) * 0.8f));
            }
            var eye = EntityArt.Circle(x - 0.36f, y - 0.1f, 0.1f);
            if (eye < 0f)
            {
                return (d, EntityArt.Circle(x - 0.38f, y - 0.1f, 0.045f) < 0f ? Pupil : Glow);
            }
            var skin = Color.Lerp(RammerBelly, RammerBack, Math.Clamp(0.5f + y * 2.2f, 0f, 1f));
            // Ridged plates across the back.
            var plate = y > 0.05f && MathF.Abs(MathF.IEEERemainder(x, 0.22f)) < 0.018f;
            return (d, EntityArt.Rimmed(plate ? Color.Lerp(skin, RammerRim, 0.5f) : skin, RammerRim, d, 0.05f));
        });

    /// <summary>A needle-nosed, fork-tailed eel, striped across its back.</summary>
    public static Sprite Darter() =>
        EntityArt.Draw("darter", DarterLength, DarterHeight, (x, y) =>
        {
            var body = Ellipse(x + 0.02f, y, 0.66f, 0.19f);
            var nose = Triangle(x, y, 0.45f, 0.12f, 0.45f, -0.12f, 0.94f, 0f);
            var tailTop = Triangle(x, y, -0.56f, 0.02f, -0.94f, 0.27f, -0.78f, 0.02f);
            var tailBottom = Triangle(x, y, -0.56f, -0.02f, -0.94f, -0.27f, -0.78f, -0.02f);
            var d = MathF.Min(MathF.Min(body, nose), MathF.Min(tailTop, tailBottom));
            if (EntityArt.Circle(x - 0.4f, y - 0.05f, 0.06f) < 0f)
            {
                return (d, EntityArt.Circle(x - 0.41f, y - 0.05f, 0.03f) < 0f ? Pupil : EyeWhite);
            }
            var skin = Color.Lerp(DarterBelly, DarterBack, Math.Clamp(0.45f + y * 3.5f, 0f, 1f));
            var stripe = y > -0.02f && x < 0.3f && MathF.Abs(MathF.IEEERemainder(x + y * 0.6f, 0.2f)) < 0.035f;
            return (d, EntityArt.Rimmed(stripe ? DarterStripe : skin, DarterRim, d, 0.035f));
        });

    /// <summary>A round shelled creature with bumps on its rim and two eyes on stalks; the barrel is drawn apart.</summary>
    public static Sprite CannonBody() =>
        EntityArt.Draw("cannonBody", CannonBodyRadius * 2f + 0.1f, CannonBodyRadius * 2f + 0.1f, (x, y) =>
        {
            var rho = MathF.Sqrt(x * x + y * y);
            var angle = MathF.Atan2(y, x);
            var d = rho - CannonBodyRadius * (0.92f + 0.06f * MathF.Cos(angle * 9f));
            for (var side = -1; side <= 1; side += 2)
            {
                var eye = EntityArt.Circle(x - side * 0.26f, y - 0.42f, 0.13f);
                if (eye < 0f)
                {
                    return (MathF.Min(d, eye), EntityArt.Circle(x - side * 0.26f - 0.03f, y - 0.44f, 0.06f) < 0f ? Pupil : EyeWhite);
                }
            }
            var light = Math.Clamp(0.55f + (y - x * 0.3f) / CannonBodyRadius * 0.5f, 0f, 1f);
            var shell = Color.Lerp(ShellDark, ShellLight, light);
            var spot = EntityArt.Circle(x + 0.3f, y + 0.15f, 0.11f) < 0f || EntityArt.Circle(x - 0.15f, y + 0.35f, 0.08f) < 0f
                || EntityArt.Circle(x - 0.38f, y - 0.05f, 0.09f) < 0f;
            var ring = MathF.Abs(rho - CannonBodyRadius * 0.55f) < 0.025f && y < 0.2f;
            return (d, EntityArt.Rimmed(spot || ring ? Color.Lerp(shell, ShellRim, 0.55f) : shell, ShellRim, d, 0.07f));
        });

    /// <summary>The iron barrel, its breech at the right edge and its glowing muzzle at the left.</summary>
    public static Sprite Barrel() =>
        EntityArt.Draw("cannonBarrel", BarrelLength, BarrelWidth + 0.08f, (x, y) =>
        {
            var half = BarrelLength / 2f;
            var taper = BarrelWidth / 2f * (0.8f + 0.2f * (half - x) / BarrelLength);
            var d = MathF.Max(MathF.Abs(x) - half, MathF.Abs(y) - taper);
            var muzzleRing = x < -half + 0.12f;
            var band = MathF.Abs(x - 0.15f) < 0.04f;
            if (muzzleRing)
            {
                d = MathF.Max(MathF.Abs(x) - half, MathF.Abs(y) - BarrelWidth / 2f - 0.03f);
                return (d, MathF.Abs(y) < BarrelWidth * 0.22f && x < -half + 0.05f ? Glow : IronLight);
            }
            var shade = Color.Lerp(Iron, IronLight, Math.Clamp(0.5f + y / BarrelWidth, 0f, 1f));
            return (d, band ? IronLight : shade);
        });

    /// <summary>A glowing shot: white-hot core, amber rim and a soft halo so it reads in flight.</summary>
    public static Sprite Bullet() =>
        EntityArt.Draw("bullet", BulletRadius * 4f, BulletRadius * 4f, (x, y) =>
        {
            var rho = MathF.Sqrt(x * x + y * y);
            if (rho < BulletRadius)
            {
                var hot = Math.Clamp(1f - rho / BulletRadius, 0f, 1f);
                return (rho - BulletRadius, Color.Lerp(Color.FromHex("#FF9A1F"), Color.FromHex("#FFFBE8"), hot * hot));
            }
            // The halo is a soft shape of its own: its alpha fades instead of its edge.
            var fade = Math.Clamp(1f - (rho - BulletRadius) / BulletRadius, 0f, 1f);
            var halo = Color.FromHex("#FFC94A");
            return (-1f, new Color(halo.R, halo.G, halo.B, 0.55f * fade * fade));
        });

    /// <summary>A thin pale ring, soft on both sides; the ripple particles grow and fade it.</summary>
    public static Sprite Ring() =>
        EntityArt.Draw("ripple", 1f, 1f, (x, y) =>
        {
            var rho = MathF.Sqrt(x * x + y * y);
            var band = MathF.Abs(rho - 0.42f);
            var a = Math.Clamp(1f - band / 0.07f, 0f, 1f);
            return (band < 0.07f ? -1f : 1f, new Color(1f, 1f, 1f, a));
        });

    /// <summary>
    /// The hole itself: a dark whirlpool in the water, two arms curling into a deep centre, its edge fading into the
    /// sea with no rim, so it reads as water going down rather than a mark laid on it.
    /// </summary>
    public static Sprite Hole() =>
        EntityArt.Draw("spawnHole", 2.6f, 2.6f, (x, y) =>
        {
            var rho = MathF.Sqrt(x * x + y * y) / 1.3f;
            var angle = MathF.Atan2(y, x);
            // Arms wind tighter towards the centre.
            var arms = 0.5f + 0.5f * MathF.Sin((angle * 2f) + (MathF.Log(rho + 0.05f) * 5f));
            var depth = Math.Clamp(1f - rho, 0f, 1f);
            var c = Color.Lerp(Color.FromHex("#0E3444"), Color.FromHex("#01060B"), depth * depth);
            // Thin pale streaks of foam drawn round and down.
            var streak = arms * arms * arms * arms;
            c = Color.Lerp(c, Color.FromHex("#5AA6B4"), streak * 0.75f * (1f - (depth * depth * depth)));
            var alpha = Math.Clamp(depth * 1.8f, 0f, 1f) * (0.6f + (0.4f * MathF.Max(streak, depth)));
            return (-1f, new Color(c.R, c.G, c.B, Math.Clamp(alpha, 0f, 0.92f)));
        });

    private static float Ellipse(float x, float y, float a, float b) =>
        (MathF.Sqrt((x / a) * (x / a) + (y / b) * (y / b)) - 1f) * MathF.Min(a, b);

    /// <summary>Signed distance to a triangle (negative inside).</summary>
    private static float Triangle(float px, float py, float ax, float ay, float bx, float by, float cx, float cy)
    {
        var d = MathF.Min(MathF.Min(Segment(px, py, ax, ay, bx, by), Segment(px, py, bx, by, cx, cy)), Segment(px, py, cx, cy, ax, ay));
        var s1 = Cross(ax, ay, bx, by, px, py);
        var s2 = Cross(bx, by, cx, cy, px, py);
        var s3 = Cross(cx, cy, ax, ay, px, py);
        var inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
        return inside ? -d : d;
    }

    private static float Cross(float ax, float ay, float bx, float by, float px, float py) =>
        ((bx - ax) * (py - ay)) - ((by - ay) * (px - ax));

    private static float Segment(float px, float py, float ax, float ay, float bx, float by)
    {
        var vx = bx - ax;
        var vy = by - ay;
        var t = Math.Clamp(((px - ax) * vx + (py - ay) * vy) / (vx * vx + vy * vy), 0f, 1f);
        var dx = px - ax - vx * t;
        var dy = py - ay - vy * t;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
