/*
 * Compiles a vertex and fragment pair through raylib, hangs it on a default material and sends
 * uniform values to it. Callers get a location from Loc and hand it to one of the Set overloads,
 * which ignore a negative one, so the same drawing code can serve shaders that lack some uniforms.
 * Material holds a copy of the Shader handle, so values set here apply when a mesh is drawn with
 * that material.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>A loaded shader, its raylib material and the uniform locations the renderer sets.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    public readonly Shader Shader;
    public Material Material;
    readonly Dictionary<string, int> m_Locations = new(StringComparer.Ordinal);

    public ShaderProgram(string vertex, string fragment, string? instanceAttribute = null)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("A built-in shader did not compile");
        // DrawMeshInstanced reads the per-instance matrix from the attribute in this slot, so an
        // instanced shader must name its own attribute here.
        if (instanceAttribute != null)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, instanceAttribute);
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    /// <summary>Uniform location by name, looked up once (-1 when the shader has no such uniform).</summary>
    public int Loc(string name)
    {
        if (!m_Locations.TryGetValue(name, out int loc))
        {
            loc = Raylib.GetShaderLocation(Shader, name);
            m_Locations[name] = loc;
        }
        return loc;
    }

    public void Set(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float); }
    public void Set(int loc, int v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Int); }
    public void Set(int loc, Vector2 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec2); }
    public void Set(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3); }
    public void Set(int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4); }

    public void Set(int loc, Vector3[] values, int count)
    {
        if (loc < 0 || count <= 0) return;
        // The array is pinned for the call, and the native side reads count elements without
        // checking, so count must not exceed values.Length.
        fixed (Vector3* p = values) Raylib.SetShaderValueV(Shader, loc, p, ShaderUniformDataType.Vec3, count);
    }

    public void Set(int loc, Vector4[] values, int count)
    {
        if (loc < 0 || count <= 0) return;
        fixed (Vector4* p = values) Raylib.SetShaderValueV(Shader, loc, p, ShaderUniformDataType.Vec4, count);
    }

    public Color Diffuse
    {
        // DrawMesh uploads this map colour as colDiffuse, so it must be set before the draw it is
        // meant for.
        set => Material.Maps[(int)MaterialMapIndex.Albedo].Color = value;
    }

    public void Dispose()
    {
        // The material's maps are ours; the shader is unloaded separately so the default one is never freed.
        Raylib.UnloadShader(Shader);
        Raylib.MemFree(Material.Maps);
    }
}
