using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Where the cameras draw: straight into the window, or into a texture of the render scale's size that is
/// then stretched over the window (through the post filter when that antialiasing is chosen), so that the
/// interface drawn afterwards stays at the window's full sharpness.
/// </summary>
internal sealed class ViewTarget : IDisposable
{
    readonly ShaderProgram m_Filter;
    readonly int m_TexelLoc;
    RenderTexture2D m_Texture;
    // The filtered picture when it is then stretched: filtering at the view's own size costs a fraction of filtering at the window's.
    RenderTexture2D m_Filtered;
    bool m_HasTexture, m_HasFiltered;
    bool m_Offscreen;

    public ViewTarget()
    {
        m_Filter = new ShaderProgram(ShaderSources.PostVertex, ShaderSources.EdgeFilterFragment);
        m_TexelLoc = m_Filter.Loc("texel");
    }

    /// <summary>Width and height the 3D view is drawn at this frame.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Starts the 3D part of a frame for a window of the given size.</summary>
    public void Begin(int windowWidth, int windowHeight, Antialiasing antialiasing, float scale)
    {
        // Multisampling lives in the window, so it only works when drawing there at full size.
        if (antialiasing == Antialiasing.Msaa) scale = 1f;
        int w = Math.Max(1, (int)MathF.Round(windowWidth * scale)), h = Math.Max(1, (int)MathF.Round(windowHeight * scale));
        m_Offscreen = antialiasing == Antialiasing.Fxaa || w != windowWidth || h != windowHeight;
        Width = m_Offscreen ? w : windowWidth;
        Height = m_Offscreen ? h : windowHeight;
        if (!m_Offscreen) return;
        if (!m_HasTexture || m_Texture.Texture.Width != w || m_Texture.Texture.Height != h)
        {
            Release();
            m_Texture = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(m_Texture.Texture, TextureFilter.Bilinear);
            // Samples past an edge must not wrap to the opposite one (the ground would tint the top row).
            Raylib.SetTextureWrap(m_Texture.Texture, TextureWrap.Clamp);
            m_HasTexture = true;
        }
        Raylib.BeginTextureMode(m_Texture);
    }

    /// <summary>Ends the 3D part: the texture, if used, goes over the whole window.</summary>
    public void End(int windowWidth, int windowHeight, Antialiasing antialiasing)
    {
        if (!m_Offscreen) return;
        Raylib.EndTextureMode();
        var tex = m_Texture.Texture;
        // Nothing under the picture needs keeping: no blending, no depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthTest();
        bool stretched = tex.Width != windowWidth || tex.Height != windowHeight;
        if (antialiasing == Antialiasing.Fxaa && stretched)
        {
            if (!m_HasFiltered || m_Filtered.Texture.Width != tex.Width || m_Filtered.Texture.Height != tex.Height)
            {
                if (m_HasFiltered) Raylib.UnloadRenderTexture(m_Filtered);
                m_Filtered = Raylib.LoadRenderTexture(tex.Width, tex.Height);
                Raylib.SetTextureFilter(m_Filtered.Texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(m_Filtered.Texture, TextureWrap.Clamp);
                m_HasFiltered = true;
            }
            Raylib.BeginTextureMode(m_Filtered);
            Rlgl.DisableColorBlend();
            Draw(tex, tex.Width, tex.Height, filter: true);
            Raylib.EndTextureMode();
            Rlgl.DisableColorBlend();
            Draw(m_Filtered.Texture, windowWidth, windowHeight, filter: false);
        }
        else Draw(tex, windowWidth, windowHeight, antialiasing == Antialiasing.Fxaa);
        Rlgl.EnableColorBlend();
    }

    void Draw(Texture2D tex, int width, int height, bool filter)
    {
        // Render textures are stored bottom row first.
        var source = new Rectangle(0, 0, tex.Width, -tex.Height);
        var dest = new Rectangle(0, 0, width, height);
        if (filter)
        {
            m_Filter.Set(m_TexelLoc, new Vector2(1f / tex.Width, 1f / tex.Height));
            Raylib.BeginShaderMode(m_Filter.Shader);
        }
        Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, Color.White);
        if (filter) Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
    }

    void Release()
    {
        if (m_HasTexture) Raylib.UnloadRenderTexture(m_Texture);
        if (m_HasFiltered) Raylib.UnloadRenderTexture(m_Filtered);
        m_HasTexture = m_HasFiltered = false;
    }

    public void Dispose()
    {
        Release();
        m_Filter.Dispose();
    }
}
