using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Particles;
using Blobway.Platform.Raylib.Text;
using Blobway.Platform.Rendering;
using Raylib_cs;
using EngineColor = Blobway.Platform.Rendering.Color;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Blobway.Platform.Raylib.Rendering;

/// <summary>
/// Draws the 3D scene from the main camera: a sky gradient, lit meshes (opaque first, then
/// see-through ones and sprites far to near), particles, scene labels and, on request, collider
/// outlines. Nothing here allocates once every mesh in view has been uploaded.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // rlgl's cull-face modes: the view is mirrored (see CameraView), so outward faces are GL back faces.
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;
    private const float OpaqueAlpha = 0.999f;
    private const float LabelLineSpacing = 1.1f;

    // Fewer copies than this are drawn one by one: an instanced draw has set-up of its own.
    private const int MinInstances = 4;

    // The corners of an octagon whose inscribed circle is the unit one, flat sides on the axes (so it
    // fits inside the square from −1 to 1): the outline a shadow is drawn in.
    private static readonly Vector2[] OctagonCorners = Octagon();

    private static readonly EngineColor DefaultSky = EngineColor.FromHex(0x8FD3F4);
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f));
    private static readonly Vector3 DefaultAmbient = new(0.35f, 0.35f, 0.4f);

    private readonly GameFont _font;
    private readonly LitShader _shader;
    private readonly LitShader _skinnedShader;
    private readonly LitShader _facetedShader;
    private readonly LitShader _instancedShader;
    private readonly GpuMeshCache _meshes = new();
    private readonly SpriteMeshes _spriteMeshes = new();
    private readonly List<DepthItem> _sorted = new(256);
    private readonly List<MeshItem> _opaqueSkinned = new(64);
    private readonly List<MeshItem> _opaque = new(256);
    private readonly List<MeshItem> _opaqueFaceted = new(512);
    private readonly List<MeshItem> _singles = new(256);
    private readonly InstanceBuffer _instances = new();
    private Texture2D _dot;
    private Texture2D _shadow;
    private Vector3 _lightDirection = DefaultLightDirection;
    private Matrix4x4 _savedProjection;
    private Matrix4x4 _savedModelView;
    private Matrix4x4 _viewProjection;
    private LitShader? _inUse;
    private int _frame;

    /// <param name="font">The font of the scene's labels.</param>
    /// <param name="handOffRuns">
    /// Flush after each opaque run, for a driver that rasterises on the CPU: its threads shade the crowd
    /// while this thread is still binning the road, where unflushed they would start only at the swap.
    /// </param>
    public SceneRenderer(GameFont font, bool handOffRuns = false)
    {
        _font = font;
        HandOffRuns = handOffRuns;
        _shader = new LitShader(LitShaderKind.Smooth);
        _skinnedShader = new LitShader(LitShaderKind.Skinned);
        _facetedShader = new LitShader(LitShaderKind.Faceted);
        _instancedShader = new LitShader(LitShaderKind.FacetedInstanced);

        // A soft round dot: particles read as droplets rather than squares.
        var image = Rl.GenImageGradientRadial(64, 64, 0.35f, RlColor.White, new RlColor(255, 255, 255, 0));
        _dot = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        Rl.SetTextureFilter(_dot, TextureFilter.Bilinear);

        // The shadow's falloff: dark in the middle, gone at the rim, so overlapping blobs blend softly.
        image = Rl.GenImageGradientRadial(64, 64, 0.3f, RlColor.White, new RlColor(255, 255, 255, 0));
        _shadow = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        Rl.SetTextureFilter(_shadow, TextureFilter.Bilinear);
    }

    /// <summary>Whether the boned and the rounded runs are flushed as they end (see the constructor).</summary>
    public bool HandOffRuns { get; set; }

    /// <summary>Meshes currently held in GPU buffers.</summary>
    public int MeshesOnGpu => _meshes.Count;

    /// <summary>Meshes and sprites drawn in the last frame (after skipping those out of view).</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Triangles those meshes and sprites sent to GL in the last frame.</summary>
    public int TrianglesLastFrame { get; private set; }

    /// <summary>Draws the scene into the game view's rectangle of the window.</summary>
    public void Draw(Engine engine, Letterbox area, bool showColliders)
    {
        _frame++;
        DrawnLastFrame = 0;
        TrianglesLastFrame = 0;
        var camera = Camera.Main(engine);
        var sky = camera?.Background ?? DefaultSky;
        var horizon = EngineColor.Lerp(sky, EngineColor.White, 0.5f);
        if (camera is null || area.Width <= 0 || area.Height <= 0)
        {
            Rl.DrawRectangleGradientV(area.X, area.Y, area.Width, area.Height, ColorConvert.ToRaylib(sky), ColorConvert.ToRaylib(horizon));
        }
        else
        {
            var view = CameraView.Of(camera, area.Width / (float)area.Height);
            _viewProjection = view.ViewProjection;
            Begin(view, area);
            SetLighting(engine, camera, view, horizon);
            DrawMeshes(engine, view, view.PixelsPerUnitAtUnitDepth(area.Height));
            DrawSky(view, sky, horizon);
            DrawShadows(engine, view);
            CollectSprites(engine, view);
            DrawSorted();
            DrawParticles(engine, view);
            DrawLabels(engine, view);
            if (showColliders)
            {
                Rlgl.DisableDepthTest();
                ColliderOverlay.Draw(engine);
                Rlgl.DrawRenderBatchActive();
            }

            End();
        }

        _meshes.Sweep(_frame);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        if (_dot.Id != 0)
        {
            Rl.UnloadTexture(_dot);
            _dot = default;
        }

        if (_shadow.Id != 0)
        {
            Rl.UnloadTexture(_shadow);
            _shadow = default;
        }

        _shader.Dispose();
        _skinnedShader.Dispose();
        _facetedShader.Dispose();
        _instancedShader.Dispose();
        _instances.Dispose();
    }

    private static Vector2[] Octagon()
    {
        var corners = new Vector2[8];
        var reach = 1f / MathF.Cos(MathF.PI / 8f);
        for (var k = 0; k < corners.Length; k++)
        {
            var angle = (MathF.PI / 8f) + (k * MathF.PI / 4f);
            corners[k] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
        }

        return corners;
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        var x = (m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13);
        var y = (m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23);
        var z = (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33);
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private static Vector3 Emission(Blobway.Platform.Rendering.Material? material) =>
        material is null ? Vector3.Zero : ColorConvert.Rgb(material.GetColor(Blobway.Platform.Rendering.Material.EmissionColorProperty));

    private void Begin(in CameraView view, Letterbox area)
    {
        Rlgl.DrawRenderBatchActive();

        // GL counts viewport rows from the bottom of the window.
        Rlgl.Viewport(area.X, Rl.GetRenderHeight() - area.Y - area.Height, area.Width, area.Height);
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelView = Rlgl.GetMatrixModelview();

        // rlgl keeps matrices in raylib's column-vector layout: the transpose of System.Numerics'.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceFront);
    }

    private void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, Rl.GetRenderWidth(), Rl.GetRenderHeight());
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelView);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.EnableBackfaceCulling();
    }

    private void SetLighting(Engine engine, Camera camera, in CameraView view, EngineColor horizon)
    {
        Light? light = null;
        var lights = engine.Registry<Light>();
        for (var i = 0; i < lights.Count; i++)
        {
            if (lights[i].IsActiveAndEnabled)
            {
                light = lights[i];
                break;
            }
        }

        var direction = light?.Transform.Forward ?? DefaultLightDirection;
        direction = direction.LengthSquared() < 1e-8f ? DefaultLightDirection : Vector3.Normalize(direction);
        _lightDirection = direction;
        var color = light is null ? Vector3.One : ColorConvert.Rgb(light.Color) * light.Intensity;
        var ambient = light is null ? DefaultAmbient : ColorConvert.Rgb(light.Ambient);
        var fogEnd = Math.Clamp(camera.FogEnd, view.Near, view.Far);
        var fog = new Vector2(Math.Clamp(camera.FogStart, 0f, fogEnd), fogEnd);
        _shader.SetFrame(direction, color, ambient, view.Position, ColorConvert.Rgb(horizon), fog);
        _skinnedShader.SetFrame(direction, color, ambient, view.Position, ColorConvert.Rgb(horizon), fog);
        _facetedShader.SetFrame(direction, color, ambient, view.Position, ColorConvert.Rgb(horizon), fog);
        _instancedShader.SetFrame(direction, color, ambient, view.Position, ColorConvert.Rgb(horizon), fog);
    }

    private void DrawMeshes(Engine engine, in CameraView view, float pixelsPerUnit)
    {
        _sorted.Clear();
        var renderers = engine.Registry<Renderer>();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (!r.Enabled || mesh is null || !r.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var gpu = _meshes.Get(r, mesh, _frame);
            var model = r.Transform.LocalToWorld;
            if (!InView(view, gpu, model, out var center))
            {
                continue;
            }

            var material = r.SharedMaterial;
            var color = material?.Color ?? EngineColor.White;
            var depth = view.Depth(center);
            if (gpu.LodCount > 0)
            {
                // Sized at its nearest point, so no part of a long mesh is coarser than its pixels allow.
                var scale = MaxScale(model);
                var nearest = view.IsOrthographic ? 1f : MathF.Max(depth - (gpu.BoundsRadius * scale), view.Near);
                gpu = gpu.Detail(pixelsPerUnit * scale / nearest);
            }

            if (color.A < OpaqueAlpha)
            {
                _sorted.Add(new DepthItem(r, gpu, depth));
                continue;
            }

            var list = Skinned(r, gpu) ? _opaqueSkinned : gpu.Faceted ? _opaqueFaceted : _opaque;
            list.Add(new MeshItem(r, gpu, depth, ColorConvert.ToVector4(color), Emission(material)));
        }

        // Nearest first: the crowd and the slime cover the road, whose hidden pixels then go unshaded. Each
        // shader's meshes go as one run, so the program changes only between runs; the road and the boxes
        // come last, copies of one box with one surface (wall cells, curbs, stripes) as one draw.
        HandOff(DrawOpaque(_opaqueSkinned));
        HandOff(DrawOpaque(_opaque));
        DrawFaceted(_opaqueFaceted);
        StopUsingShader();
    }

    // A flush after the figures and after the rounded meshes: the rasteriser shades those (the costly pixels)
    // while the road and the boxes are binned. Each flush costs the rasteriser threads a round of their own,
    // so there are no more: one per draw would cost many times what it overlaps.
    private void HandOff(int drawn)
    {
        if (HandOffRuns && drawn > 0)
        {
            DirectGl.Flush();
        }
    }

    private int DrawOpaque(List<MeshItem> items)
    {
        var count = items.Count;
        items.Sort(MeshItem.FrontToBack);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            DrawRenderer(item.Renderer, item.Mesh, item.Renderer.Transform.LocalToWorld, item.Color, item.Emission);
        }

        items.Clear();
        return count;
    }

    private void DrawFaceted(List<MeshItem> items)
    {
        items.Sort(MeshItem.ByMeshAndSurface);

        // Every long run's matrices go to GL in one upload; the rest (the road, the ground) are drawn one by
        // one, nearest first, before the runs.
        _instances.Clear();
        for (var start = 0; start < items.Count;)
        {
            var end = RunEnd(items, start);
            for (var i = start; i < end; i++)
            {
                if (end - start >= MinInstances)
                {
                    _instances.Add(items[i].Renderer.Transform.LocalToWorld);
                }
                else
                {
                    _singles.Add(items[i]);
                }
            }

            start = end;
        }

        _instances.Upload();
        _ = DrawOpaque(_singles);
        var first = 0;
        for (var start = 0; start < items.Count;)
        {
            var end = RunEnd(items, start);
            var count = end - start;
            if (count >= MinInstances)
            {
                var item = items[start];
                UseShader(_instancedShader);
                _instancedShader.SetSurface(item.Color, item.Emission, 0f);
                _instancedShader.DrawInstanced(item.Mesh, _instances, first, count, _viewProjection);
                first += count;
                DrawnLastFrame += count;
                TrianglesLastFrame += count * item.Mesh.Handle.TriangleCount;
            }

            start = end;
        }

        items.Clear();
    }

    private static int RunEnd(List<MeshItem> items, int start)
    {
        var end = start + 1;
        while (end < items.Count && items[end].SameDraw(items[start]))
        {
            end++;
        }

        return end;
    }

    private void CollectSprites(Engine engine, in CameraView view)
    {
        var sprites = engine.Registry<SpriteRenderer>();
        for (var i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!s.Enabled || s.Sprite is null || !s.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var gpu = _meshes.Get(_spriteMeshes.Get(s.Sprite), _frame);
            if (InView(view, gpu, s.Transform.LocalToWorld, out var center))
            {
                _sorted.Add(new DepthItem(s, gpu, view.Depth(center)));
            }
        }
    }

    private void DrawSorted()
    {
        _sorted.Sort(DepthItem.BackToFront);
        for (var i = 0; i < _sorted.Count; i++)
        {
            var item = _sorted[i];
            if (item.Source is SpriteRenderer sprite)
            {
                var color = ColorConvert.Multiply(sprite.Sprite!.Color, sprite.Color);
                Rlgl.DisableBackfaceCulling();
                if (color.A < OpaqueAlpha)
                {
                    Rlgl.DisableDepthMask();
                }
                else
                {
                    Rlgl.EnableDepthMask();
                }

                DrawSurface(item.Mesh, sprite.Transform.LocalToWorld, ColorConvert.ToVector4(color), Vector3.Zero, 1f);
            }
            else if (item.Source is Renderer renderer)
            {
                var material = renderer.SharedMaterial;
                Rlgl.EnableBackfaceCulling();
                Rlgl.DisableDepthMask();
                DrawRenderer(renderer, item.Mesh, renderer.Transform.LocalToWorld, ColorConvert.ToVector4(material?.Color ?? EngineColor.White), Emission(material));
            }
        }

        _sorted.Clear();
        StopUsingShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // The sky's gradient (its colour at the top, the horizon's at the bottom) on a quad just inside the far
    // plane, drawn after the opaque meshes: the depth test leaves it only the pixels nothing covers, where
    // drawn first it would be shaded under the whole picture.
    private static void DrawSky(in CameraView view, EngineColor sky, EngineColor horizon)
    {
        if (!Matrix4x4.Invert(view.ViewProjection, out var inverse))
        {
            return;
        }

        const float Depth = 0.99999f;
        var top = ColorConvert.ToRaylib(sky);
        var bottom = ColorConvert.ToRaylib(horizon);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Point(Corner(inverse, -1f, 1f, Depth));
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, 255);
        Point(Corner(inverse, -1f, -1f, Depth));
        Point(Corner(inverse, 1f, -1f, Depth));
        Rlgl.Color4ub(top.R, top.G, top.B, 255);
        Point(Corner(inverse, 1f, 1f, Depth));
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Point(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private static Vector3 Corner(in Matrix4x4 inverseViewProjection, float x, float y, float depth)
    {
        var p = Vector4.Transform(new Vector4(x, y, depth, 1f), inverseViewProjection);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    // Flat soft discs on the ground, after the opaque meshes so they darken the road and not the casters
    // (a caster's own body hides the part of the disc under it). One batch of quads for all of them.
    private void DrawShadows(Engine engine, in CameraView view)
    {
        var shadows = engine.Registry<BlobShadow>();
        if (shadows.Count == 0)
        {
            return;
        }

        // Where the sun pushes a shadow per unit of height; a low sun is held to a sensible lean.
        var down = MathF.Max(-_lightDirection.Y, 0.35f);
        var lean = new Vector2(_lightDirection.X, _lightDirection.Z) / down;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_shadow.Id);
        for (var i = 0; i < shadows.Count; i++)
        {
            var shadow = shadows[i];
            if (!shadow.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var t = shadow.Transform;
            var position = t.Position;
            var scale = t.LossyScale;
            var height = position.Y - shadow.Ground;
            var fade = 1f - (height / MathF.Max(shadow.FadeHeight, 0.01f));
            var radius = shadow.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            if (height < -0.05f || fade <= 0f || radius <= 0f || shadow.Opacity <= 0f)
            {
                continue;
            }

            var cast = MathF.Max(height, 0f) + (shadow.CastHeight * MathF.Abs(scale.Y));
            var centre = new Vector3(position.X + (lean.X * cast), shadow.Ground + 0.03f, position.Z + (lean.Y * cast));
            var rx = radius * shadow.Stretch.X;
            var rz = radius * shadow.Stretch.Y;
            if (!view.Frustum.Intersects(centre, MathF.Max(rx, rz)))
            {
                continue;
            }

            // A shadow spreads and softens as its caster rises.
            var spread = 1f + (0.5f * (1f - fade));
            rx *= spread;
            rz *= spread;
            var alpha = (byte)(Math.Clamp(shadow.Opacity * fade, 0f, 1f) * 255f);
            // An octagon round the disc rather than its square: the square's corners are clear in the
            // falloff, and a sixth of each quad's blended pixels went on them.
            Rlgl.CheckRenderBatchLimit(OctagonCorners.Length * 3);
            Rlgl.Begin(DrawMode.Triangles);

            // A batch that changes mode starts over on the default texture: the falloff is set again after it.
            Rlgl.SetTexture(_shadow.Id);
            Rlgl.Color4ub(20, 24, 40, alpha);
            for (var k = 0; k < OctagonCorners.Length; k++)
            {
                var a = OctagonCorners[k];
                var b = OctagonCorners[(k + 1) % OctagonCorners.Length];
                Vertex(centre, 0.5f, 0.5f);
                Vertex(centre + new Vector3(a.X * rx, 0f, a.Y * rz), 0.5f + (a.X * 0.5f), 0.5f + (a.Y * 0.5f));
                Vertex(centre + new Vector3(b.X * rx, 0f, b.Y * rz), 0.5f + (b.X * 0.5f), 0.5f + (b.Y * 0.5f));
            }

            Rlgl.End();
        }

        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawParticles(Engine engine, in CameraView view)
    {
        var effects = engine.Registry<ParticleEffect>();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_dot.Id);
        for (var e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            if (!effect.IsActiveAndEnabled)
            {
                continue;
            }

            var particles = effect.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];

                // The dot fades toward its edge, so the quad is drawn a little larger than the particle.
                var half = p.Size * 0.75f;
                if (half <= 0f || !view.Frustum.Intersects(p.Position, half))
                {
                    continue;
                }

                var right = view.Right * half;
                var up = view.Up * half;
                var c = ColorConvert.ToRaylib(p.Color);
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(p.Position - right + up, 0f, 0f);
                Vertex(p.Position - right - up, 0f, 1f);
                Vertex(p.Position + right - up, 1f, 1f);
                Vertex(p.Position + right + up, 1f, 0f);
                Rlgl.End();
            }
        }

        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawLabels(Engine engine, in CameraView view)
    {
        var labels = engine.Registry<TextMesh>();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var text = label.Text.AsSpan();
            if (text.IsEmpty || label.Color.A <= 0f || !label.IsActiveAndEnabled)
            {
                continue;
            }

            var size = label.CharacterSize * MathF.Abs(label.Transform.LossyScale.Y);
            var position = label.Transform.Position;
            if (size <= 0f || !view.Frustum.Intersects(position, size * text.Length))
            {
                continue;
            }

            var right = view.Right;
            var up = view.Up;
            if (!label.FacesCamera)
            {
                // A sign: its face is the −z side, so from the +z side there is nothing to see.
                var t = label.Transform;
                if (Vector3.Dot(view.Position - position, t.Forward) >= 0f)
                {
                    continue;
                }

                right = Vector3.Normalize(t.Right);
                up = Vector3.Normalize(t.Up);
            }

            var lines = text.Count('\n') + 1;
            var lineHeight = size * LabelLineSpacing;
            var top = position + (up * (lines * lineHeight * 0.5f));
            var color = ColorConvert.ToRaylib(label.Color);
            var row = 0;
            foreach (var range in text.Split('\n'))
            {
                var line = text[range];
                var width = _font.Measure(line, size);
                var origin = top - (right * (width * 0.5f)) - (up * (row * lineHeight));
                _font.DrawLine(line, origin, right, -up, size, color, flat: false);
                row++;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // A boned mesh goes through the skinned shader with its bones' matrices; everything else is a plain surface.
    private void DrawRenderer(Renderer renderer, GpuMesh gpu, in Matrix4x4 model, Vector4 color, Vector3 emission)
    {
        if (!Skinned(renderer, gpu))
        {
            DrawSurface(gpu, model, color, emission, 0f);
            return;
        }

        var skinned = (SkinnedMeshRenderer)renderer;

        var bones = stackalloc Matrix4x4[LitShader.MaxBones];
        var span = new Span<Matrix4x4>(bones, LitShader.MaxBones);
        var count = skinned.SkinMatrices(span);
        for (var i = 0; i < count; i++)
        {
            bones[i] = Matrix4x4.Transpose(bones[i]);
        }

        // Bones the mesh names but the renderer lacks stay put rather than collapse.
        for (var i = count; i < LitShader.MaxBones; i++)
        {
            bones[i] = Matrix4x4.Identity;
        }

        UseShader(_skinnedShader);
        _skinnedShader.SetBones(bones, LitShader.MaxBones);
        _skinnedShader.SetSurface(color, emission, 0f);
        _skinnedShader.Draw(gpu, model, _viewProjection);
        DrawnLastFrame++;
        TrianglesLastFrame += gpu.Handle.TriangleCount;
    }

    private static bool Skinned(Renderer renderer, GpuMesh gpu) => gpu.HasBones && renderer is SkinnedMeshRenderer { HasBones: true };

    private void DrawSurface(GpuMesh gpu, in Matrix4x4 model, Vector4 color, Vector3 emission, float unlit)
    {
        var shader = gpu.Faceted ? _facetedShader : _shader;
        UseShader(shader);
        shader.SetSurface(color, emission, unlit);
        shader.Draw(gpu, model, _viewProjection);
        DrawnLastFrame++;
        TrianglesLastFrame += gpu.Handle.TriangleCount;
    }

    // The program stays in use from one mesh to the next; it changes only between plain and skinned ones.
    private void UseShader(LitShader shader)
    {
        if (_inUse != shader)
        {
            Rlgl.EnableShader(shader.Shader.Id);
            _inUse = shader;
        }
    }

    // Hands GL back to rlgl's batches (shadows, particles, text), which bind their own program and arrays.
    private void StopUsingShader()
    {
        if (_inUse is not null)
        {
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
            _inUse = null;
        }
    }

    private static bool InView(in CameraView view, GpuMesh gpu, in Matrix4x4 model, out Vector3 center)
    {
        center = Vector3.Transform(gpu.BoundsCenter, model);
        return gpu.IsDrawable && view.Frustum.Intersects(center, gpu.BoundsRadius * MaxScale(model));
    }
}
