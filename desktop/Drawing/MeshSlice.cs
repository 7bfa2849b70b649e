using System.Numerics;
using Glasshopper.Platform.Rendering;
using EngineColor = Glasshopper.Platform.Rendering.Color;

namespace Glasshopper.Desktop.Drawing;

/// <summary>One piece of a big mesh cut by <see cref="MeshSlicer"/>: its own vertices and triangles, and the box around them.</summary>
internal sealed record MeshSlice(Vector3[] Positions, Vector3[] Normals, EngineColor[] Colors, int[] Indices, Bounds Bounds);
