using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Game.Tests.Scripts.run;

// The ground is drawn over the hills and fills everything under its line, so the backdrop leaves
// out what it would hide. Every point above the ground must still show the colour it showed with
// nothing left out (the last polygon drawn over it), at rest and with the camera high in the air.
public sealed class BackdropRendererTests : GameTestBase
{
    sealed class PolygonList : IDrawList
    {
        public readonly List<(Vector2[] Points, Color Color)> Polygons = new();

        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Polygons.Add((points.ToArray(), color));
        public void FillRectangle(Vector2 center, Vector2 size, float rotationRadians, Color color) =>
            Polygons.Add(([center - size / 2f, center + new Vector2(size.X, -size.Y) / 2f, center + size / 2f, center + new Vector2(-size.X, size.Y) / 2f], color));
        public void FillGradientRectangle(Vector2 center, Vector2 size, Color atMinY, Color atMaxY) => FillRectangle(center, size, 0f, atMinY);
        public void OutlineRectangle(Vector2 center, Vector2 size, float rotationRadians, float thickness, Color color) { }
        public void FillCircle(Vector2 center, float radius, Color color) { }
        public void OutlineCircle(Vector2 center, float radius, float thickness, Color color) { }
        public void Stroke(Vector2 from, Vector2 to, float thickness, Color color) { }
        public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed) { }
        public void Text(string text, Vector2 anchor, float size, Color color, TextAlign align = TextAlign.Left) { }
        public float MeasureText(string text, float size) => 0f;

        // The colour of the last polygon over a point: what the window would show there.
        public Color At(Vector2 p)
        {
            for (int i = Polygons.Count - 1; i >= 0; i--)
                if (Inside(Polygons[i].Points, p)) return Polygons[i].Color;
            return Color.Clear;
        }

        static bool Inside(Vector2[] polygon, Vector2 p)
        {
            bool negative = false, positive = false;
            for (int i = 0; i < polygon.Length; i++)
            {
                var a = polygon[i];
                var b = polygon[(i + 1) % polygon.Length];
                float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
                if (cross < -1e-5f) negative = true;
                if (cross > 1e-5f) positive = true;
            }
            return !(negative && positive);
        }
    }

    // Level 0's three hill layers over flat ground with a valley, deep enough to show the lower layers.
    static readonly Vector2[] Terrain = [new(-200f, 0f), new(5f, 0f), new(12f, -14f), new(22f, -14f), new(30f, 0f), new(200f, 0f)];

    static readonly SkyData Sky = new(Color.FromHex("#4F9BD9"), Color.FromHex("#CFE9F7"),
    [
        new HillLayerData(Color.FromHex("#B9D3E4"), -6f, 9f, 140f, 0.85f),
        new HillLayerData(Color.FromHex("#9CC29A"), -12f, 6f, 90f, 0.6f),
        new HillLayerData(Color.FromHex("#86B47A"), -20f, 4f, 55f, 0.35f),
    ]);

    static float GroundY(float x)
    {
        for (int i = 1; i < Terrain.Length; i++)
            if (x <= Terrain[i].X) return Terrain[i - 1].Y + (Terrain[i].Y - Terrain[i - 1].Y) * (x - Terrain[i - 1].X) / (Terrain[i].X - Terrain[i - 1].X);
        return Terrain[^1].Y;
    }

    [Theory]
    [InlineData(8f, 4f)]     // at rest by the ramp: the lower layers lie under the ground but in the valley
    [InlineData(20f, 60f)]   // high in the air: the layers rise into view
    public void WhatTheGroundLeavesOpenLooksTheSameWithLessDrawn(float cameraX, float cameraY)
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        camera.OrthographicSize = 12f;
        camera.Transform.Position = new Vector3(cameraX, cameraY, -10f);
        var backdrop = new SceneObject("backdrop").AddComponent<BackdropRenderer>();
        backdrop.sky = Sky;
        HeadlessHost.Step();

        var everything = new PolygonList();
        backdrop.Draw(everything);
        backdrop.ground = Terrain;
        var open = new PolygonList();
        backdrop.Draw(open);

        float halfH = camera.OrthographicSize, halfW = halfH * Screen.Width / Screen.Height;
        int compared = 0;
        for (float x = cameraX - halfW; x <= cameraX + halfW; x += 0.37f)
            for (float y = cameraY - halfH; y <= cameraY + halfH; y += 0.29f)
            {
                if (y <= GroundY(x)) continue;
                var p = new Vector2(x, y);
                Assert.True(everything.At(p) == open.At(p), $"at ({x:0.00}, {y:0.00}): {open.At(p)} instead of {everything.At(p)}");
                compared++;
            }
        Assert.True(compared > 1000);
        if (cameraY < 10f) Assert.True(open.Polygons.Count < everything.Polygons.Count * 2 / 3, $"{open.Polygons.Count} of {everything.Polygons.Count} drawn");
    }
}
