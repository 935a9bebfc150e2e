/*
 * Builds the scene that the world window tests render, with colours chosen so that screenshots can
 * be sorted by pixel. Build lays out a square range of hex tiles, puts boxes on some of them,
 * outlines the box nearest the camera, then adds a pin and optional particle systems. Callers run
 * it inside engine.Build, and their expected instance counts follow from its loops: (2 * hexRadius
 * + 1) squared tiles plus the bodies. The pin turns itself each frame through FaceCameraByY, which
 * relies on the camera's MainCamera tag.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.Raylib;

namespace Korvo.Window.Tests.World;

/// <summary>Turns its object about the world's up axis to face the main camera, like a pin over a building.</summary>
internal sealed class FaceCameraByY : Component
{
    protected override void LateUpdate()
    {
        var camera = Camera.main;
        if (camera == null) return;
        var away = transform.position - camera.transform.position;
        // Dropping the height difference keeps the object upright, turning only about Y. With the
        // camera straight above or below nothing is left to give a direction, so the old rotation
        // stays.
        away.Y = 0f;
        if (away.LengthSquared() > 1e-6f) transform.rotation = Rotation.LookRotation(away, Vector3.UnitY);
    }
}

/// <summary>A small city-like world: hex ground, box bodies, a billboard pin and particles, seen by a main camera.</summary>
internal static class TestWorld
{
    public static readonly Color Ground = new(0.25f, 0.75f, 0.3f);
    public static readonly Color Body = new(0.9f, 0.3f, 0.2f);

    public static Camera Build(int hexRadius, int bodies, int particleSystems)
    {
        var hex = MeshPrimitives.HexPrism(1f, 0.6f);
        var box = MeshPrimitives.Box();
        var groundMaterial = new Material("Lit", "Ground") { color = Ground };
        var bodyMaterial = new Material("Lit", "Body") { color = Body };
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 50f;
        cam.transform.position = new Vector3(0, 16, -20);
        cam.transform.LookAt(new Vector3(0, 0, 1));

        var tiles = new List<Vector3>();
        float w = 1.5f, h = MathF.Sqrt(3f);
        for (int q = -hexRadius; q <= hexRadius; q++)
        for (int r = -hexRadius; r <= hexRadius; r++)
        {
            // Odd columns shift by half a row so the hexes interlock; q & 1 is also 1 for negative
            // odd q.
            var p = new Vector3(q * w, 0, r * h + ((q & 1) != 0 ? h * 0.5f : 0f));
            // Masking with 3 gives four heights from 0 to 0.3, negative coordinates included: q =
            // 1, r = 0 gives 7 & 3 = 3, so 0.3, and q = -1 gives -7 & 3 = 1, so 0.1.
            var height = 0.1f * ((q * 7 + r * 3) & 3);
            p.Y = height;
            tiles.Add(p);
            var tile = new GameObject($"Hex {q},{r}");
            tile.transform.position = p;
            tile.AddComponent<MeshFilter>().sharedMesh = hex;
            var renderer = tile.AddComponent<MeshRenderer>();
            renderer.sharedMaterial = groundMaterial;
            // Half the tiles override the colour through a property block and keep the shared
            // material, so the ground can still be drawn as the single batch WorldWindowTests
            // expects.
            if (((q + r) & 1) == 0)
            {
                var block = new MaterialPropertyBlock();
                block.SetColor("_Color", new Color(0.3f, 0.68f, 0.28f));
                if (q == 0) block.SetFloat("_DarknessVal", 0.6f);
                renderer.SetPropertyBlock(block);
            }
        }
        MeshRenderer? nearest = null;
        for (int i = 0; i < bodies && i < tiles.Count; i++)
        {
            // The stride of 37 scatters bodies without reusing a tile, as long as the tile count
            // is not a multiple of 37. With 169 tiles the first picks are 11, 48 and 85.
            var spot = tiles[(i * 37 + 11) % tiles.Count];
            var size = 1f + (i % 3) * 0.6f;
            var body = new GameObject($"Body {i}");
            // Half the size is added so that taller boxes grow upward: sizes 1, 1.6 and 2.2 put
            // the centre 0.8, 1.1 and 1.4 above the tile's origin.
            body.transform.position = spot + new Vector3(0, 0.3f + size * 0.5f, 0);
            body.transform.localScale = new Vector3(1.1f, size, 1.1f);
            body.transform.rotation = Rotation.Euler(0, i * 15f, 0);
            body.AddComponent<MeshFilter>().sharedMesh = box;
            var bodyRenderer = body.AddComponent<MeshRenderer>();
            bodyRenderer.sharedMaterial = bodyMaterial;
            // The camera stands at Z = -20 looking towards positive Z, so the smallest Z is the
            // body closest to it. With no bodies this stays null and nothing is outlined.
            if (nearest == null || body.transform.position.Z < nearest.transform.position.Z) nearest = bodyRenderer;
        }
        if (nearest != null) Outline(nearest);

        var pinTexture = new Texture2D(32, 48, "pin") { Pixels = PinPixels(32, 48) };
        var pin = new GameObject("Pin");
        pin.transform.position = new Vector3(-3, 3.5f, 0);
        var sprite = pin.AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.Whole(pinTexture, "pin");
        sprite.pixelsPerUnit = 16f;
        pin.AddComponent<FaceCameraByY>();

        for (int i = 0; i < particleSystems; i++)
        {
            var go = new GameObject($"Smoke {i}");
            go.transform.position = new Vector3(3 + i * 4, 1, -1 + i);
            var ps = go.AddComponent<ParticleSystem>();
            ps.main.startColor = new Color(1f, 0.9f, 0.3f, 1f);
            ps.main.startSize = 1.6f;
            ps.main.startLifetime = 1.5f;
            ps.main.startSpeed = 1.2f;
            ps.emission.rateOverTime = 12f;
            ps.StartDirection = Vector3.Normalize(new Vector3(0.3f, 1f, 0.2f));
        }
        return camera;
    }

    /// <summary>The selected look: the outlined material with a white hull.</summary>
    private static void Outline(MeshRenderer renderer)
    {
        // Only this renderer gets the outlined material; the other bodies keep the shared one,
        // which is why the outline adds a batch of its own.
        renderer.material = new Material(RaylibWorldRenderer.OutlineShader, "Outlined") { color = Body };
        var block = new MaterialPropertyBlock();
        block.SetFloat("_Thickness", 0.12f);
        block.SetColor("_Outline", Color.white);
        renderer.SetPropertyBlock(block);
    }

    /// <summary>A magenta drop-shaped pin on a transparent background.</summary>
    private static byte[] PinPixels(int w, int h)
    {
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Measured from pixel centres. For 32x48 the head is a circle of radius 15 around (16,
            // 16), and the tail starts at row 16 at full width and narrows to two pixels in the
            // last row.
            float dx = x - w / 2f + 0.5f, dy = y - w / 2f + 0.5f;
            bool head = dx * dx + dy * dy < (w / 2f - 1) * (w / 2f - 1);
            bool tail = y >= w / 2 && MathF.Abs(dx) < (h - y) * 0.6f;
            // Skipped pixels keep the zeros of the new array, alpha included, and so stay
            // transparent.
            if (!head && !tail) continue;
            int i = (y * w + x) * 4;
            pixels[i] = 255;
            pixels[i + 1] = 0;
            pixels[i + 2] = 255;
            pixels[i + 3] = 255;
        }
        return pixels;
    }
}
