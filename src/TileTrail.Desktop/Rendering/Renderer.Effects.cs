/*
 * Draws a frame's picture quads and particle effects from the shared _translucent list.
 * DrawSpritesAndEffects gives each entry its depth along the camera's forward axis, sorts the
 * list, then hands each entry to DrawSprite or DrawEffect, which set their own blend mode before
 * emitting quads. No particle is stored: DrawEffect works out each one anew from seed, index and
 * age through Hash. The camera fields must already hold this frame's camera, since depth,
 * mirroring and billboards are read from them.
 */
using System.Numerics;
using Raylib_cs;
using TileTrail.Engine;
using Color = Raylib_cs.Color;

namespace TileTrail.Desktop.Rendering;

public sealed partial class Renderer
{
    /// <summary>
    /// Comparing b with a puts the greater distance first: within one order, depth 5 is drawn
    /// before depth 2, so the nearer one blends over it.
    /// </summary>
    private static readonly Comparison<Translucent> BackToFront = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Distance.CompareTo(a.Distance);

    /// <summary>Sprites and particle effects, by sorting order and then from the farthest to the nearest.</summary>
    private void DrawSpritesAndEffects()
    {
        if (_translucent.Count == 0)
        {
            return;
        }
        for (var i = 0; i < _translucent.Count; i++)
        {
            var item = _translucent[i];
            var pos = item.Visual?.Transform.Position ?? item.Effect!.Transform.Position;
            // Depth is measured along the view direction, not as straight-line distance, so things
            // on one plane parallel to the screen tie. The list is written by index because a
            // foreach may not replace its items.
            _translucent[i] = item with { Distance = Vector3.Dot(pos - _camPos, _camForward) };
        }
        _translucent.Sort(BackToFront);
        foreach (var item in _translucent)
        {
            if (item.Visual is { } v)
            {
                DrawSprite(v);
            }
            else
            {
                DrawEffect(item.Effect!);
            }
        }
        // Sends the batched quads out under the blend mode they were recorded with, then returns
        // to alpha blending so an additive effect at the end does not affect later drawing.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }

    /// <summary>A picture on a quad in the object's XY plane; seen from behind it is mirrored back so it always reads right.</summary>
    private void DrawSprite(Visual v)
    {
        if (v.Picture is not { Length: > 0 } pic)
        {
            return;
        }
        // An effect drawn just before leaves additive blending on; this brings back alpha
        // blending.
        Raylib.EndBlendMode();
        var tex = Texture(pic);
        var m = WorldMatrix(v.Transform);
        var hx = v.Size.X * 0.5f;
        var hy = v.Size.Y * 0.5f;
        // The quad's own Z axis pointing the way the camera looks means its back is seen, and then
        // u0 and u1 swap.
        var normal = Vector3.TransformNormal(Vector3.UnitZ, m);
        var fromBehind = Vector3.Dot(normal, _camForward) > 0;
        var c = ToColor(v.Color);
        var p00 = Vector3.Transform(new Vector3(-hx, -hy, 0), m);
        var p10 = Vector3.Transform(new Vector3(hx, -hy, 0), m);
        var p11 = Vector3.Transform(new Vector3(hx, hy, 0), m);
        var p01 = Vector3.Transform(new Vector3(-hx, hy, 0), m);
        float u0 = fromBehind ? 1 : 0, u1 = fromBehind ? 0 : 1;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(p00, u0, 1);
        Vertex(p10, u1, 1);
        Vertex(p11, u1, 0);
        Vertex(p01, u0, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Particle effects as camera-facing billboards, added to what is behind them. Every particle's path
    /// follows from the effect's seed and its age, so the same effect looks the same at any frame rate.
    /// </summary>
    private void DrawEffect(ParticleEffect e)
    {
        var duration = MathF.Max(0.01f, e.Duration);
        // A loop wraps (age 2.5 of duration 2 gives 0.25); a single run stops at 1. The floor on
        // duration keeps the division off zero.
        var t = e.Loop ? e.Age / duration % 1f : Math.Clamp(e.Age / duration, 0f, 1f);
        if (!e.Loop && e.Age >= duration)
        {
            return;
        }
        Raylib.BeginBlendMode(BlendMode.Additive);
        var centre = e.Transform.Position;
        var size = e.Size <= 0 ? 1f : e.Size;
        var baseColor = e.Color;
        switch (e.Kind)
        {
            case "shockwave":
            case "shockwave_small":
            {
                var small = e.Kind == "shockwave_small";
                // Fast at first, then slowing: t = 0.5 already gives 0.75. The ring grows from 0.2
                // to 1.2 of its scale while fading out.
                var ease = 1f - (1f - t) * (1f - t);
                var ring = Texture("shockwave");
                Billboard(ring, centre, size * (small ? 0.55f : 0.9f) * (0.2f + ease), baseColor, (1f - t) * 0.9f);
                var sparks = small ? 8 : 12;
                var spark = Texture("spark");
                for (var i = 0; i < sparks; i++)
                {
                    // Each spark keeps to its own slice of the circle, shifted by less than 0.6 of
                    // it: with 12 sparks, under 18° of 30°.
                    var a = (i + Hash(e.Seed, i) * 0.6f) / sparks * MathF.Tau;
                    // The index offset of 100 draws a number independent of the one used for the
                    // angle.
                    var reach = size * (small ? 0.35f : 0.55f) * (0.6f + 0.4f * Hash(e.Seed, i + 100)) * ease;
                    var p = centre + (_camRight * MathF.Cos(a) + _camUp * MathF.Sin(a)) * reach;
                    Billboard(spark, p, size * 0.09f * (1f - t * 0.5f), baseColor, 1f - t);
                }
                break;
            }
            case "heal":
            {
                var tex = Texture("heal");
                const int count = 28;
                for (var i = 0; i < count; i++)
                {
                    // Each particle starts at its own point of the cycle, so they stream out
                    // steadily. The sine alpha is zero at both ends, which hides the jump from the
                    // rim back to the centre.
                    var phase = (t + Hash(e.Seed, i)) % 1f;
                    var a = Hash(e.Seed, i + 50) * MathF.Tau + phase * 2.2f;
                    var reach = size * (0.15f + 1.05f * phase);
                    var p = centre + (_camRight * MathF.Cos(a) + _camUp * MathF.Sin(a)) * reach;
                    var alpha = MathF.Sin(phase * MathF.PI);
                    Billboard(tex, p, size * (0.14f + 0.1f * Hash(e.Seed, i + 7)) * (1.1f - phase * 0.5f), baseColor, alpha);
                }
                break;
            }
            default:
            {
                // Any other kind becomes a burst of sparks, with a steeper ease: t = 0.5 gives
                // 0.875.
                var tex = Texture("spark");
                const int count = 18;
                var ease = 1f - (1f - t) * (1f - t) * (1f - t);
                for (var i = 0; i < count; i++)
                {
                    var a = (i + Hash(e.Seed, i)) / count * MathF.Tau;
                    var reach = size * 0.6f * (0.5f + 0.5f * Hash(e.Seed, i + 30)) * ease;
                    var p = centre + (_camRight * MathF.Cos(a) + _camUp * MathF.Sin(a)) * reach;
                    Billboard(tex, p, size * 0.1f * (1f - t * 0.6f), baseColor, 1f - t);
                }
                break;
            }
        }
    }

    private void Billboard(Texture2D tex, Vector3 centre, float size, Engine.Color color, float alpha)
    {
        // Such an alpha is less than one step of 255, so the quad would not be seen.
        if (alpha <= 0.003f || size <= 0)
        {
            return;
        }
        var c = ToColor(color, alpha);
        var h = size * 0.5f;
        var r = _camRight * h;
        var u = _camUp * h;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(centre - r - u, 0, 1);
        Vertex(centre + r - u, 1, 1);
        Vertex(centre + r + u, 1, 0);
        Vertex(centre - r + u, 0, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A number in [0, 1) from a seed and an index (the same for the same pair).</summary>
    private static float Hash(int seed, int i)
    {
        var h = (uint)(seed * 73856093) ^ (uint)(i * 19349663) ^ 0x9E3779B9u;
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        // Keeps 24 bits, which a float holds exactly, so the largest result is 16777215/16777216
        // and never rounds up to 1.
        return (h & 0xFFFFFF) / 16777216f;
    }
}
