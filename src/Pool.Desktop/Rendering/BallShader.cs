/*
 * Compiles the ball shader once, then draws each ball as a textured quad with that ball's values
 * set as uniforms. The constructor needs a live graphics context; it stores the uniform locations
 * and sets the lamp direction, which stays the same for every ball. Draw sets the remaining
 * uniforms and issues the quad between BeginShaderMode and EndShaderMode. Dispose releases the
 * shader, so no Draw may follow it.
 */
using System.Numerics;
using Raylib_cs;

namespace Pool.Desktop.Rendering;

/// <summary>
/// Draws a ball as one screen quad whose fragment shader ray-casts the sphere: each pixel finds the
/// surface point it sees, turns it into the ball's own frame with the ball's rotation, and samples
/// the equirectangular face there. Two triangles per ball instead of a tessellated sphere keeps
/// software rendering fast, and the silhouette is exactly round at any size.
/// </summary>
internal sealed class BallShader : IDisposable
{
    /// <summary>
    /// The near half of the sphere has negative z, as z points away from the viewer. Coverage fades
    /// over one pixel centred on the rim: r = 1 gives 0.5, and half a pixel further out gives 0.
    /// Points just past the rim are pulled back onto it so the square root and the normal stay
    /// valid. The mip level is passed in because u jumps between 1 and 0 at the atan seam, where
    /// automatic derivatives would pick far too small a level and show a line.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 worldToBall;   // quaternion taking view-frame directions into the ball's frame
        uniform vec3 lightDir;      // towards the lamp, view frame (x right, y up, z away)
        uniform float pixel;        // one screen pixel in units of the ball's radius
        uniform float expand;       // the quad's half-size in ball radii (a pixel wider for the soft rim)
        uniform float lod;
        uniform float gloss;
        out vec4 finalColor;

        vec3 rotate(vec4 q, vec3 v) { return v + 2.0 * cross(q.xyz, cross(q.xyz, v) + q.w * v); }

        void main() {
            vec2 p = (fragTexCoord * 2.0 - 1.0) * expand;
            p.y = -p.y;
            float r = length(p);
            float cover = clamp((1.0 - r) / pixel + 0.5, 0.0, 1.0);
            if (cover <= 0.0) discard;
            vec2 pe = r > 1.0 ? p / r : p;
            vec3 n = vec3(pe, -sqrt(max(0.0, 1.0 - dot(pe, pe))));
            vec3 d = rotate(worldToBall, n);
            float u = 0.5 + atan(d.x, -d.z) / 6.2831853;
            float v = 0.5 - asin(clamp(d.y, -1.0, 1.0)) / 3.1415927;
            vec4 albedo = textureLod(texture0, vec2(u, v), lod) * colDiffuse * fragColor;
            float diff = max(dot(n, lightDir), 0.0);
            vec3 h = normalize(lightDir + vec3(0.0, 0.0, -1.0));
            float spec = pow(max(dot(n, h), 0.0), 70.0) * (0.35 + 0.9 * gloss);
            float rim = pow(1.0 + n.z, 3.0) * 0.25;
            // The cloth's colour bounces back into the lower half a little.
            vec3 bounce = vec3(0.0, 0.06, 0.02) * max(-n.y, 0.0);
            vec3 c = albedo.rgb * (0.38 + 0.72 * diff - rim) + bounce + spec;
            finalColor = vec4(c, albedo.a * cover);
        }
        """;

    private readonly Shader _shader;
    private readonly int _rot, _light, _pixel, _expand, _lod, _gloss;

    public BallShader()
    {
        // A null vertex shader selects raylib's default one, which supplies fragTexCoord and
        // fragColor.
        _shader = Raylib.LoadShaderFromMemory(null!, Fragment);
        if (!Raylib.IsShaderValid(_shader)) throw new InvalidOperationException("The ball shader did not compile.");
        _rot = Raylib.GetShaderLocation(_shader, "worldToBall");
        _light = Raylib.GetShaderLocation(_shader, "lightDir");
        _pixel = Raylib.GetShaderLocation(_shader, "pixel");
        _expand = Raylib.GetShaderLocation(_shader, "expand");
        _lod = Raylib.GetShaderLocation(_shader, "lod");
        _gloss = Raylib.GetShaderLocation(_shader, "gloss");
        Raylib.SetShaderValue(_shader, _light, Vector3.Normalize(new Vector3(-0.45f, 0.55f, -0.7f)), ShaderUniformDataType.Vec3);
    }

    /// <summary>Draws one ball; <paramref name="rotation"/> is the ball's orientation in the world frame.</summary>
    public void Draw(Texture2D face, Vector2 centre, float diameterPx, Quaternion rotation, float gloss, Raylib_cs.Color tint)
    {
        // Also keeps zero and negative diameters out of the divisions below.
        if (diameterPx < 0.5f) return;
        // The conjugate is the inverse only for a unit quaternion, and the shader's rotate assumes
        // unit length too.
        var inv = Quaternion.Conjugate(Quaternion.Normalize(rotation));
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _rot, new Vector4(inv.X, inv.Y, inv.Z, inv.W), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _pixel, 2f / diameterPx, ShaderUniformDataType.Float);
        // The face's width wraps the whole circumference: 1024 texels on a 40 px ball is about 8
        // texels per pixel, so level 3. Magnified faces stay at level 0.
        Raylib.SetShaderValue(_shader, _lod, MathF.Max(0, MathF.Log2(face.Width / (MathF.PI * diameterPx))), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _gloss, gloss, ShaderUniformDataType.Float);
        // The whole face is the source so that fragTexCoord runs 0..1 across the quad; the shader
        // reads it as a position, not as a texture coordinate.
        var src = new Rectangle(0, 0, face.Width, face.Height);
        var dst = new Rectangle(centre.X - diameterPx / 2 - 1, centre.Y - diameterPx / 2 - 1, diameterPx + 2, diameterPx + 2);
        // Matches the one-pixel margin on each side of dst: 40 px gives 42 / 40 = 1.05, which
        // keeps the rim at r = 1.
        Raylib.SetShaderValue(_shader, _expand, (diameterPx + 2) / diameterPx, ShaderUniformDataType.Float);
        Raylib.DrawTexturePro(face, src, dst, Vector2.Zero, 0, tint);
        // Flushes the batched quad while this ball's uniforms are still set.
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
