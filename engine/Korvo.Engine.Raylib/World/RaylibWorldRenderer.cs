using System.Numerics;

namespace Korvo.Engine.Raylib;

using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;
using Color = Korvo.Engine.Color;
using Mesh = Korvo.Engine.Mesh;
using Texture2D = Korvo.Engine.Texture2D;

/// <summary>Counts of the last 3D pass, for benchmarks and tests.</summary>
/// <param name="MeshesCulled">Mesh instances left out because they lie wholly outside the camera's view or under an opaque part of the UI.</param>
public readonly record struct WorldDrawStats(int MeshBatches, int MeshInstances, int Sprites, int Particles, int Width, int Height, int MeshesCulled = 0);

/// <summary>
/// Draws the 3D world of the main camera after the window is cleared and before the UI: into a render
/// texture at the render scale, which is then stretched over the window. Mesh renderers are drawn
/// instanced, one draw per mesh and texture with the colour carried per instance; sprites as flat
/// quads and particles as camera-facing quads built on the CPU, after the opaque meshes.
/// </summary>
public sealed class RaylibWorldRenderer : IDisposable
{
    readonly Engine engine;
    readonly RaylibHost host;
    readonly MeshCache meshes = new();
    readonly ViewCulling culling = new();
    readonly UICover cover = new();
    readonly Dictionary<(Mesh Mesh, Texture2D? Texture), List<Matrix4x4>> batches = [];
    readonly List<(Mesh, Texture2D?)> batchOrder = [];
    readonly Dictionary<Mesh, List<Matrix4x4>> outlines = [];
    readonly List<Mesh> outlineOrder = [];
    readonly List<SpriteRenderer> sprites = [];
    readonly Dictionary<RenderTexture, RenderTexture2D> cameraTargets = [];
    Matrix4x4[] instanceBuffer = new Matrix4x4[256];
    WorldProgram plainBodies = null!, texturedBodies = null!, hulls = null!;
    RlMaterial material;
    RlTexture particleTexture;
    RenderTexture2D target;
    bool disposed;

    public RaylibWorldRenderer(Engine engine, RaylibHost host)
    {
        this.engine = engine;
        this.host = host;
        LoadResources();
        host.DrawBeforeUI += Draw;
    }

    public WorldDrawStats LastStats { get; private set; }

    unsafe void LoadResources()
    {
        plainBodies = new WorldProgram(WorldShaders.BodyVertex, WorldShaders.LitFragment(textured: false));
        texturedBodies = new WorldProgram(WorldShaders.BodyVertex, WorldShaders.LitFragment(textured: true));
        hulls = new WorldProgram(WorldShaders.HullVertex, WorldShaders.HullFragment);
        material = RL.LoadMaterialDefault();
        particleTexture = LoadSoftDot(32);
    }

    /// <summary>A white disc whose alpha falls off toward the rim, so stacked particles keep their colour.</summary>
    static unsafe RlTexture LoadSoftDot(int size)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                var a = EngineMath.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(a * a * (3f - 2f * a) * 255f);
            }
        }
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    void Draw()
    {
        var world = WorldModule.For(engine);
        var camera = Camera.FindMain(engine);
        RenderTargetCameras(world, camera);
        if (camera == null)
        {
            LastStats = default;
            return;
        }
        int screenW = host.Window.Width, screenH = host.Window.Height;
        var scale = EngineMath.Clamp(world.Settings.renderScale, 0.1f, 1f);
        int w = Math.Max(1, (int)MathF.Round(screenW * scale)), h = Math.Max(1, (int)MathF.Round(screenH * scale));
        // The UI of this frame is built: what its opaque fills will paint over need not be drawn.
        cover.Take(Korvo.Engine.UI.UIModule.For(engine).DrawList, screenW, screenH, w, h);
        if (w == screenW && h == screenH)
        {
            // At full scale the pass draws straight into the window: a same-sized target would only be copied
            // over it pixel for pixel.
            ReleaseTarget();
            LastStats = RenderCamera(camera, world, null, cover);
        }
        else
        {
            EnsureTarget(w, h);
            LastStats = RenderCamera(camera, world, target, cover);
            // Render textures are stored bottom row first: flip while stretching over the window. Copied
            // without blending: particles leave the target's alpha below 1, which must not let the
            // window's clear colour through.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            RL.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0f, RlColor.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        // The last of the pass is rasterised while the UI is recorded over it.
        GpuFlush.Now();
        trianglesSinceFlush = 0;
    }

    /// <summary>
    /// The GPU image a camera with a target texture drew into this frame (stored bottom row first), or
    /// null when none has been drawn or the texture was released. A UI image showing the texture reads it here.
    /// </summary>
    public RlTexture? TextureOf(RenderTexture texture) =>
        !texture.IsReleased && cameraTargets.TryGetValue(texture, out var gpu) ? gpu.Texture : null;

    /// <summary>Cameras with a target texture draw into their own GPU target, before the main camera.</summary>
    void RenderTargetCameras(WorldModule world, Camera? main)
    {
        foreach (var (texture, gpu) in cameraTargets)
        {
            if (texture.IsReleased)
            {
                RL.UnloadRenderTexture(gpu);
                releasedTargets.Add(texture);
            }
        }
        foreach (var texture in releasedTargets)
        {
            cameraTargets.Remove(texture);
        }
        releasedTargets.Clear();
        foreach (var camera in CamerasByDepth(world))
        {
            if (camera == main || camera.targetTexture is not { IsReleased: false } texture)
            {
                continue;
            }
            if (!cameraTargets.TryGetValue(texture, out var gpu))
            {
                gpu = RL.LoadRenderTexture(texture.width, texture.height);
                RL.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
                cameraTargets[texture] = gpu;
                texture.Create();
            }
            RenderCamera(camera, world, gpu);
        }
    }

    // Kept from frame to frame, so choosing the target cameras makes no garbage.
    readonly List<RenderTexture> releasedTargets = [];
    readonly List<Camera> byDepth = [];

    /// <summary>The cameras by depth, those of equal depth in the world's order (a stable sort).</summary>
    List<Camera> CamerasByDepth(WorldModule world)
    {
        byDepth.Clear();
        var cameras = world.Cameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            var at = byDepth.Count;
            while (at > 0 && byDepth[at - 1].depth > camera.depth)
            {
                at--;
            }
            byDepth.Insert(at, camera);
        }
        return byDepth;
    }

    /// <summary>
    /// Draws the camera's view into <paramref name="into"/>, or into the window when null; what lies under the
    /// UI's opaque <paramref name="covered"/> parts is left out.
    /// </summary>
    WorldDrawStats RenderCamera(Camera camera, WorldModule world, RenderTexture2D? into, UICover? covered = null)
    {
        Matrix4x4 windowProjection = default, windowModelView = default;
        int width, height;
        if (into is { } texture)
        {
            RL.BeginTextureMode(texture);
            (width, height) = (texture.Texture.Width, texture.Texture.Height);
        }
        else
        {
            Rlgl.DrawRenderBatchActive();
            windowProjection = Rlgl.GetMatrixProjection();
            windowModelView = Rlgl.GetMatrixModelview();
            (width, height) = (host.Window.Width, host.Window.Height);
        }
        var bg = camera.backgroundColor;
        RL.ClearBackground(RaylibUIRenderer.ToColor(new Vector4(bg.r, bg.g, bg.b, 1f)));
        covered?.MarkDepth();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.projectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.worldToCameraMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        SetLighting(camera, world.Settings, world.Globals);
        var (batchCount, instances, culled) = DrawMeshes(world, camera, covered);
        Rlgl.DisableBackfaceCulling();
        var spriteCount = DrawSprites(world);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var particleCount = DrawParticles(camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        if (into.HasValue)
        {
            RL.EndTextureMode();
        }
        else
        {
            Rlgl.SetMatrixProjection(windowProjection);
            Rlgl.SetMatrixModelView(windowModelView);
        }
        return new WorldDrawStats(batchCount, instances, spriteCount, particleCount, width, height, culled);
    }

    /// <summary>A target of the pass's size, stretched over the window with bilinear filtering.</summary>
    void EnsureTarget(int w, int h)
    {
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h)
        {
            return;
        }
        ReleaseTarget();
        target = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    void ReleaseTarget()
    {
        if (target.Id != 0)
        {
            RL.UnloadRenderTexture(target);
            target = default;
        }
    }

    void SetLighting(Camera camera, RenderSettingsData settings, MaterialPropertyBlock globals)
    {
        // The city fog is off until its colour is set (a colour of zero alpha leaves it off).
        var cityFog = globals.TryGetColor(CityFogColorId, out var fogTint) ? fogTint : Color.clear;
        var sun = settings.sunDirection.LengthSquared() > 0f ? Vector3.Normalize(settings.sunDirection) : -Vector3.UnitY;
        var light = new WorldLighting(sun, Rgb(settings.sunColor), Rgb(settings.ambientLight), camera.transform.position,
            Rgb(settings.fogColor), new Vector3(settings.fogStartDistance, settings.fogEndDistance, settings.fog ? 1f : 0f),
            new Vector4(cityFog.r, cityFog.g, cityFog.b, cityFog.a),
            new Vector3(globals.GetFloat(CityFogHeightId), globals.GetFloat(CityFogOffsetId), globals.GetFloat(CityFogMinId)));
        plainBodies.SetLighting(light);
        texturedBodies.SetLighting(light);
    }

    static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    static readonly int CityFogColorId = Korvo.Engine.Shader.PropertyToID("_CityFogColor");
    static readonly int CityFogHeightId = Korvo.Engine.Shader.PropertyToID("_CityFogHeight");
    static readonly int CityFogOffsetId = Korvo.Engine.Shader.PropertyToID("_CityFogOffset");
    static readonly int CityFogMinId = Korvo.Engine.Shader.PropertyToID("_CityFogMin");
    static readonly int TextureOffsetId = Korvo.Engine.Shader.PropertyToID("_TextureOffset");
    static readonly int DarknessId = Korvo.Engine.Shader.PropertyToID("_DarknessVal");
    static readonly int ThicknessId = Korvo.Engine.Shader.PropertyToID("_Thickness");
    static readonly int OutlineColorId = Korvo.Engine.Shader.PropertyToID("_Outline");

    /// <summary>The material name of outlined looks: renderers with it also get an inverted hull.</summary>
    public const string OutlineShader = "Outline";

    /// <summary>The hull of an outlined renderer: its "_Outline" colour and "_Thickness" (block first, then material).</summary>
    static bool OutlineLook(Renderer r, out Color color, out float thickness)
    {
        color = default;
        thickness = 0f;
        var material = r.sharedMaterial;
        if (material == null || material.shaderName != OutlineShader)
        {
            return false;
        }
        var block = r.PropertyBlock;
        if (!block.TryGetFloat(ThicknessId, out thickness))
        {
            thickness = material.GetFloat(ThicknessId);
        }
        if (!block.TryGetColor(OutlineColorId, out color))
        {
            color = material.HasProperty(OutlineColorId) ? material.GetColor(OutlineColorId) : Color.white;
        }
        return thickness > 0f;
    }

    /// <summary>
    /// The instance tint: the renderer's colour darkened by its "_DarknessVal" (0 none, 1 black), and
    /// the horizontal texture offset of its "_TextureOffset".
    /// </summary>
    static (Color Tint, float OffsetU) InstanceLook(Renderer r)
    {
        var c = r.EffectiveColor(Color.white);
        var block = r.PropertyBlock;
        if (block.TryGetFloat(DarknessId, out var darkness))
        {
            var keep = 1f - EngineMath.Clamp01(darkness);
            c = new Color(c.r * keep, c.g * keep, c.b * keep, c.a);
        }
        return (c, block.TryGetVector(TextureOffsetId, out var offset) ? offset.X : 0f);
    }

    unsafe (int Batches, int Instances, int Culled) DrawMeshes(WorldModule world, Camera camera, UICover? covered)
    {
        foreach (var list in batches.Values)
        {
            list.Clear();
        }
        batchOrder.Clear();
        foreach (var list in outlines.Values)
        {
            list.Clear();
        }
        outlineOrder.Clear();
        culling.Begin(camera, covered);
        var culled = 0;
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not MeshRenderer r || !r.isActiveAndEnabled || r.Mesh is not { } mesh)
            {
                continue;
            }
            var placed = r.transform.localToWorldMatrix;
            var outlined = OutlineLook(r, out var outlineColor, out var thickness);
            var bodyShows = culling.Visible(mesh, placed);
            var hullShows = outlined && (bodyShows || culling.Visible(mesh, placed, thickness));
            if (!bodyShows)
            {
                culled++;
            }
            if (!bodyShows && !hullShows)
            {
                continue;
            }
            var (c, offsetU) = InstanceLook(r);
            var m = Matrix4x4.Transpose(placed);
            // The projective terms of an affine transform are free: they carry the instance's tint and
            // texture offset, and the shader puts them back to 0 and 1.
            m.M41 = c.r;
            m.M42 = c.g;
            m.M43 = c.b;
            m.M44 = offsetU;
            if (bodyShows)
            {
                var key = (mesh, r.sharedMaterial?.mainTexture);
                if (!batches.TryGetValue(key, out var list))
                {
                    list = [];
                    batches[key] = list;
                }
                if (list.Count == 0)
                {
                    batchOrder.Add(key);
                }
                list.Add(m);
            }
            if (hullShows)
            {
                if (!outlines.TryGetValue(mesh, out var hull))
                {
                    hull = [];
                    outlines[mesh] = hull;
                }
                if (hull.Count == 0)
                {
                    outlineOrder.Add(mesh);
                }
                m.M41 = outlineColor.r;
                m.M42 = outlineColor.g;
                m.M43 = outlineColor.b;
                m.M44 = thickness;
                hull.Add(m);
            }
        }
        var total = 0;
        var drawn = 0;
        foreach (var key in batchOrder)
        {
            var texture = key.Item2 != null ? host.Window.Textures.Resolve(key.Item2) : null;
            if (DrawBatch(texture != null ? texturedBodies : plainBodies, key.Item1, batches[key], texture))
            {
                total += batches[key].Count;
                drawn++;
                FlushEvery(key.Item1, batches[key].Count);
            }
        }
        if (outlineOrder.Count > 0)
        {
            // The hull shows only its inner side, so it rings the body without covering it.
            Rlgl.SetCullFace(0);
            foreach (var mesh in outlineOrder)
            {
                if (DrawBatch(hulls, mesh, outlines[mesh], null))
                {
                    drawn++;
                }
            }
            Rlgl.SetCullFace(1);
        }
        return (drawn, total, culled);
    }

    /// <summary>Triangles recorded between two hand-overs to the rasteriser.</summary>
    const int FlushTriangles = 8000;

    int trianglesSinceFlush;

    /// <summary>
    /// Hands the recorded triangles over to the rasteriser every few thousand, so that it shades the first
    /// batches while the later ones are still being recorded. The picture is the same: only the moment the
    /// work starts changes.
    /// </summary>
    void FlushEvery(Mesh mesh, int instances)
    {
        trianglesSinceFlush += mesh.triangles.Length / 3 * instances;
        if (trianglesSinceFlush >= FlushTriangles)
        {
            trianglesSinceFlush = 0;
            GpuFlush.Now();
        }
    }

    unsafe bool DrawBatch(WorldProgram program, Mesh mesh, List<Matrix4x4> list, RlTexture? texture)
    {
        if (meshes.Resolve(mesh) is not { } gpu)
        {
            return false;
        }
        if (instanceBuffer.Length < list.Count)
        {
            instanceBuffer = new Matrix4x4[Math.Max(list.Count, instanceBuffer.Length * 2)];
        }
        list.CopyTo(instanceBuffer);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? new RlTexture { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        material.Maps[(int)MaterialMapIndex.Albedo].Color = RlColor.White;
        material.Shader = program.Shader;
        RL.DrawMeshInstanced(gpu, material, instanceBuffer, list.Count);
        return true;
    }

    int DrawSprites(WorldModule world)
    {
        sprites.Clear();
        foreach (var r in world.Renderers)
        {
            if (r is SpriteRenderer { sprite: not null } s && s.isActiveAndEnabled)
            {
                sprites.Add(s);
            }
        }
        sprites.Sort((a, b) => a.sortingOrder.CompareTo(b.sortingOrder));
        foreach (var s in sprites)
        {
            var sprite = s.sprite!;
            if (host.Window.Textures.Resolve(sprite.texture) is not { } tex)
            {
                continue;
            }
            var size = s.Size;
            float x0 = -sprite.pivot.X * size.X, x1 = x0 + size.X;
            float y0 = -sprite.pivot.Y * size.Y, y1 = y0 + size.Y;
            var tw = (float)sprite.texture.width;
            var th = (float)sprite.texture.height;
            float u0 = sprite.rect.X / tw, u1 = (sprite.rect.X + sprite.rect.Z) / tw;
            float vTop = 1f - (sprite.rect.Y + sprite.rect.W) / th, vBottom = 1f - sprite.rect.Y / th;
            if (s.flipX)
            {
                (u0, u1) = (u1, u0);
            }
            if (s.flipY)
            {
                (vTop, vBottom) = (vBottom, vTop);
            }
            var t = s.transform;
            var c = s.color;
            Quad(tex.Id, c, t.TransformPoint(new Vector3(x0, y0, 0)), t.TransformPoint(new Vector3(x1, y0, 0)),
                t.TransformPoint(new Vector3(x1, y1, 0)), t.TransformPoint(new Vector3(x0, y1, 0)),
                new Vector2(u0, vBottom), new Vector2(u1, vBottom), new Vector2(u1, vTop), new Vector2(u0, vTop));
        }
        return sprites.Count;
    }

    int DrawParticles(Camera camera)
    {
        var right = camera.transform.right;
        var up = camera.transform.up;
        var count = 0;
        var systems = WorldModule.For(engine).ParticleSystems;
        for (var i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (!ps.isActiveAndEnabled || ps.particleCount == 0)
            {
                continue;
            }
            var t = ps.transform;
            // By index: the interface's boxed enumerator would be garbage for every system every frame.
            var particles = ps.Particles;
            for (var k = 0; k < particles.Count; k++)
            {
                var p = particles[k];
                var centre = t.TransformPoint(p.position);
                var half = p.size * 0.5f;
                var fade = p.lifetime > 0f ? EngineMath.Clamp01(1f - p.age / p.lifetime) : 1f;
                var c = p.color with { a = p.color.a * fade };
                var r = right * half;
                var u = up * half;
                Quad(particleTexture.Id, c, centre - r - u, centre + r - u, centre + r + u, centre - r + u,
                    new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
                count++;
            }
        }
        return count;
    }

    static void Quad(uint texture, Color c, Vector3 a, Vector3 b, Vector3 cc, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        var col = RaylibUIRenderer.ToColor(new Vector4(c.r, c.g, c.b, c.a));
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(ua.X, ua.Y);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(ub.X, ub.Y);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(uc.X, uc.Y);
        Rlgl.Vertex3f(cc.X, cc.Y, cc.Z);
        Rlgl.TexCoord2f(ud.X, ud.Y);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        host.DrawBeforeUI -= Draw;
        meshes.Dispose();
        foreach (var gpu in cameraTargets.Values)
        {
            RL.UnloadRenderTexture(gpu);
        }
        cameraTargets.Clear();
        ReleaseTarget();
        RL.UnloadTexture(particleTexture);
        material.Shader = new RlShader();
        RL.UnloadMaterial(material);
        plainBodies.Dispose();
        texturedBodies.Dispose();
        hulls.Dispose();
    }
}
