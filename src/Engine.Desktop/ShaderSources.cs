namespace Engine.Desktop;

/// <summary>GLSL 3.30 sources of the desktop renderer.</summary>
internal static class ShaderSources
{
    /// <summary>
    /// Must equal the MAX_LIGHTS define inside LitFragment: that string is not interpolated, so
    /// changing one leaves the other behind. The shader loops to lightCount without checking it, so
    /// the count set there has to stay within 0 to 8 or the loop indexes past both light arrays.
    /// The w of lightPosRange is the light's range and is divided by, so it must not be zero. With
    /// range 10 and distance 5, q is 0.25, w is 0.9375 and the attenuation is about 0.879 / 25.25 =
    /// 0.035; at distance 10, w reaches 0.
    /// </summary>
    public const int MaxLights = 8;

    /// <summary>
    /// Passes the position on after matModel alone, because LitFragment subtracts it from the light
    /// positions and viewPos, so all three must be in the same space. Only gl_Position uses mvp,
    /// and it starts from the raw vertex, so mvp has to include the model transform already. The
    /// normal goes in with w = 0, which keeps any translation in matNormal from bending it.
    /// LitFragment normalises it again, since interpolating between unit vectors gives shorter
    /// ones.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Lighting in linear light: point lights with a windowed inverse-square fall-off (nothing past
    // their range), ambient, a little highlight, emission and distance fog; then a soft shoulder so
    // bright lamps do not clip, and back to display values. One program per light count, the loop
    // written out: a software rasteriser runs a dynamic loop at full cost for every fragment. A plain
    // surface (no texture, only its colour) skips the texture fetch, which the rasteriser pays in full
    // even for a single white texel.
    public static string LitFragment(int lightCount, bool textured = true)
    {
        if (lightCount is < 0 or > MaxLights) throw new ArgumentOutOfRangeException(nameof(lightCount));
        var lights = new System.Text.StringBuilder();
        for (var i = 0; i < lightCount; i++) lights.Append("            LIGHT(").Append(i).Append(");\n");
        var arrays = lightCount == 0 ? "" : $"""
            uniform vec4 lightPosRange[{lightCount}];
            uniform vec3 lightColor[{lightCount}];
            """;
        return $$"""
            #version 330
            in vec3 fragPosition;
            in vec2 fragTexCoord;
            in vec3 fragNormal;
            uniform sampler2D texture0;
            uniform vec4 colDiffuse;
            uniform vec3 emission;
            uniform vec3 ambient;
            uniform vec3 viewPos;
            uniform vec3 fogColor;
            uniform vec3 fogParams; // start, 1 / (end - start), on
            {{arrays}}
            out vec4 finalColor;

            // Gamma 2 instead of 2.2: a square and a square root cost far less on a software rasteriser.
            vec3 toLinear(vec3 c) { return c * c; }

            // lightPosRange: position and 1 / range squared. Square roots and divisions kept to the
            // fewest: the same light, a few operations less per light and pixel.
            #define LIGHT(i) { \
                vec3 d = lightPosRange[i].xyz - fragPosition; \
                float dist2 = dot(d, d); \
                vec3 l = d * inversesqrt(max(dist2, 1e-8)); \
                float q = dist2 * lightPosRange[i].w; \
                float w = clamp(1.0 - q * q, 0.0, 1.0); \
                float k = max(dot(n, l), 0.0) * (w * w / (0.25 + dist2)); \
                diffuse += lightColor[i] * k; \
                vec3 h = l + v; \
                float nh = max(dot(n, h), 0.0) * inversesqrt(max(dot(h, h), 1e-8)); \
                nh *= nh; nh *= nh; nh *= nh; \
                highlight += lightColor[i] * (nh * nh * k * 0.12); }

            void main()
            {
                vec4 base = {{(textured ? "texture(texture0, fragTexCoord) * colDiffuse" : "colDiffuse")}};
                vec3 albedo = toLinear(base.rgb);
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 toEye = viewPos - fragPosition;
                float eyeDist2 = dot(toEye, toEye);
                float invEye = inversesqrt(max(eyeDist2, 1e-8));
                vec3 v = toEye * invEye;
                vec3 diffuse = toLinear(ambient);
                vec3 highlight = vec3(0.0);
            {{lights}}
                vec3 color = albedo * diffuse + highlight + toLinear(emission);
                if (fogParams.z > 0.5)
                {
                    float f = clamp((eyeDist2 * invEye - fogParams.x) * fogParams.y, 0.0, 1.0);
                    color = mix(color, toLinear(fogColor), f);
                }
                color = vec3(1.0) - exp(-color * 1.15);
                finalColor = vec4(sqrt(color), base.a);
            }
            """;
    }

    // Unlit surfaces (overlays, bulbs, the fade over the view) show their colour as it is: no light,
    // no fog, no shoulder. The plain one fetches no texel.
    public static readonly string UnlitFragment = Unlit(textured: true);
    public static readonly string PlainUnlitFragment = Unlit(textured: false);

    private static string Unlit(bool textured) => $$"""
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 base = {{(textured ? "texture(texture0, fragTexCoord) * colDiffuse" : "colDiffuse")}};
            finalColor = vec4(min(base.rgb + emission, vec3(1.0)), base.a);
        }
        """;

    // The whole picture: colour transform, vignette and grain of the profile in force.
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 rowR;
        uniform vec4 rowG;
        uniform vec4 rowB;
        uniform float vignette;
        uniform float grain;
        uniform float seed;
        uniform vec2 resolution;
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233)) + seed) * 43758.5453); }

        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            c = vec3(dot(rowR.xyz, c) + rowR.w, dot(rowG.xyz, c) + rowG.w, dot(rowB.xyz, c) + rowB.w);
            vec2 p = (fragTexCoord - 0.5) * vec2(resolution.x / resolution.y, 1.0);
            c *= 1.0 - vignette * smoothstep(0.25, 0.95, length(p));
            c += (hash(gl_FragCoord.xy) - 0.5) * grain * 0.3;
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    /// <summary>
    /// Has to come first in the assembled source, because GLSL allows only comments and white space
    /// before the version line. It declares the uniforms of all the passes together, and a body
    /// uses just those it needs; a driver may drop the rest, so a location lookup for radius in the
    /// Wave pass can find nothing. hash returns a value from 0 up to but not including 1, which
    /// Grain centres by taking away 0.5, and time enters it so that the noise pattern changes as
    /// time moves on.
    /// </summary>
    private const string PassHeader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float amount;
        uniform float radius;
        uniform float speed;
        uniform float time;
        uniform vec4 tint;
        out vec4 finalColor;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233)) + time * 7.0) * 43758.5453); }
        """;

    /// <summary>One fragment shader per image pass kind.</summary>
    public static string PassFragment(ImagePass pass) => PassHeader + "\n" + pass switch
    {
        ImagePass.Copy => "void main() { finalColor = texture(texture0, fragTexCoord); }",
        ImagePass.Tint => "void main() { vec4 c = texture(texture0, fragTexCoord); finalColor = vec4(mix(c.rgb, c.rgb * tint.rgb, tint.a), c.a); }",
        ImagePass.BlurHorizontal => Blur("vec2(texel.x, 0.0)"),
        ImagePass.BlurVertical => Blur("vec2(0.0, texel.y)"),
        ImagePass.Wave => """
            void main()
            {
                float dx = sin(fragTexCoord.y * 40.0 + time * speed * 3.0) * amount * texel.x;
                finalColor = texture(texture0, fragTexCoord + vec2(dx, 0.0));
            }
            """,
        ImagePass.ChromaticShift => """
            void main()
            {
                vec2 o = vec2(amount * texel.x, 0.0);
                vec4 c = texture(texture0, fragTexCoord);
                finalColor = vec4(texture(texture0, fragTexCoord + o).r, c.g, texture(texture0, fragTexCoord - o).b, c.a);
            }
            """,
        ImagePass.Grain => """
            void main()
            {
                vec4 c = texture(texture0, fragTexCoord);
                finalColor = vec4(clamp(c.rgb + (hash(gl_FragCoord.xy) - 0.5) * amount, 0.0, 1.0), c.a);
            }
            """,
        _ => throw new ArgumentOutOfRangeException(nameof(pass)),
    };

    // The blur's nine taps: Gaussian weights over the "_Radius" each side, a quarter of it apart.
    private const int SpreadTaps = 4;

    private static double SpreadWeight(int i)
    {
        var total = 0.0;
        for (var k = -SpreadTaps; k <= SpreadTaps; k++) total += Math.Exp(-(k * k) / 8.0);
        return Math.Exp(-(i * i) / 8.0) / total;
    }

    /// <summary>
    /// Nine taps with Gaussian weights, written out with the weights as constants: the software
    /// rasteriser runs a loop and its exp() for every pixel otherwise. Filtered between texels, for
    /// a picture of another size or a reach past <see cref="MaxWholeTexelReach"/>.
    /// </summary>
    private static string Blur(string step)
    {
        var taps = new System.Text.StringBuilder();
        for (var i = -SpreadTaps; i <= SpreadTaps; i++)
        {
            var w = SpreadWeight(i).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
            var at = (i / (double)SpreadTaps).ToString("0.0#", System.Globalization.CultureInfo.InvariantCulture);
            taps.Append($"    sum += texture(texture0, fragTexCoord + d * {at}) * {w};\n");
        }
        return $"void main()\n{{\n    vec2 d = {step} * radius;\n    vec4 sum = vec4(0.0);\n{taps}    finalColor = sum;\n}}\n";
    }

    /// <summary>The widest blur drawn with whole-texel taps (2 × reach + 1 of them); wider ones keep the nine filtered taps.</summary>
    public const int MaxWholeTexelReach = 4;

    /// <summary>How many whole texels each side the blur of <paramref name="radius"/> reaches; -1 past <see cref="MaxWholeTexelReach"/>.</summary>
    public static int WholeTexelReach(float radius) => float.IsFinite(radius) && MathF.Abs(radius) <= MaxWholeTexelReach ? (int)MathF.Ceiling(MathF.Abs(radius)) : -1;

    /// <summary>
    /// What the nine filtered taps add up to on a picture of the same size, where every tap falls
    /// between two texels: a weight per whole-texel offset 0 to reach (the same each side). Read
    /// with unfiltered taps at those offsets, the sum is the filtered blur's to rounding, for
    /// fewer and cheaper taps.
    /// </summary>
    public static void WholeTexelWeights(float radius, Span<float> weights)
    {
        var reach = WholeTexelReach(radius);
        if (reach < 0) throw new ArgumentOutOfRangeException(nameof(radius), $"A blur of {radius} reaches past {MaxWholeTexelReach} texels.");
        if (weights.Length <= reach) throw new ArgumentException($"A blur of {radius} needs {reach + 1} weights.", nameof(weights));
        Span<double> sum = stackalloc double[MaxWholeTexelReach + 2];
        sum.Clear();
        for (var i = -SpreadTaps; i <= SpreadTaps; i++)
        {
            var at = Math.Abs(i * (double)radius / SpreadTaps);
            var below = (int)Math.Floor(at);
            var frac = at - below;
            sum[below] += SpreadWeight(i) * (1 - frac);
            sum[below + 1] += SpreadWeight(i) * frac;
        }
        weights.Clear();
        weights[0] = (float)sum[0];
        // A tap off centre lands on one side; the offset's weight serves both sides.
        for (var j = 1; j <= reach; j++) weights[j] = (float)(sum[j] / 2);
    }

    /// <summary>
    /// A pass onto a picture of its source's size, reading whole texels by their index
    /// (texelFetch, the edge texel repeated past the edge): the same values as unfiltered
    /// taps, without the coordinate arithmetic and filter state the software rasteriser pays
    /// for every tap. Null for a pass that reads between texels (a wave). A chromatic shift
    /// takes its "amount" rounded: drawn this way only when it is whole.
    /// </summary>
    public static string? FetchPassFragment(ImagePass pass) => pass switch
    {
        ImagePass.Copy => Fetch("    finalColor = texelFetch(texture0, p, 0);\n"),
        ImagePass.Tint => Fetch("    vec4 c = texelFetch(texture0, p, 0);\n    finalColor = vec4(mix(c.rgb, c.rgb * tint.rgb, tint.a), c.a);\n"),
        ImagePass.ChromaticShift => Fetch("""
                int o = int(round(amount));
                int last = textureSize(texture0, 0).x - 1;
                vec4 c = texelFetch(texture0, p, 0);
                finalColor = vec4(texelFetch(texture0, ivec2(clamp(p.x + o, 0, last), p.y), 0).r, c.g, texelFetch(texture0, ivec2(clamp(p.x - o, 0, last), p.y), 0).b, c.a);

            """),
        ImagePass.Grain => Fetch("""
                vec4 c = texelFetch(texture0, p, 0);
                finalColor = vec4(clamp(c.rgb + (hash(gl_FragCoord.xy) - 0.5) * amount, 0.0, 1.0), c.a);

            """),
        _ => null,
    };

    private static string Fetch(string body) => PassHeader + "\nvoid main()\n{\n    ivec2 p = ivec2(gl_FragCoord.xy);\n" + body + "}\n";

    /// <summary>The blur with whole-texel taps out to <paramref name="reach"/>, read by index, their weights in "weights".</summary>
    public static string WholeTexelBlurFragment(bool vertical, int reach)
    {
        if (reach is < 0 or > MaxWholeTexelReach) throw new ArgumentOutOfRangeException(nameof(reach));
        var axis = vertical ? "y" : "x";
        string At(string offset) => vertical ? $"ivec2(p.x, {offset})" : $"ivec2({offset}, p.y)";
        var taps = new System.Text.StringBuilder();
        for (var j = 1; j <= reach; j++)
        {
            taps.Append($"    sum += (texelFetch(texture0, {At($"min(p.{axis} + {j}, last)")}, 0) + texelFetch(texture0, {At($"max(p.{axis} - {j}, 0)")}, 0)) * weights[{j}];\n");
        }
        return PassHeader + $"\nuniform float weights[{MaxWholeTexelReach + 1}];\nvoid main()\n{{\n    ivec2 p = ivec2(gl_FragCoord.xy);\n" +
            $"    int last = textureSize(texture0, 0).{axis} - 1;\n    vec4 sum = texelFetch(texture0, p, 0) * weights[0];\n{taps}    finalColor = sum;\n}}\n";
    }
}
