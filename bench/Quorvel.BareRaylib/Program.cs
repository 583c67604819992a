/*
 * Takes one of three paths by the first argument: a bare window timed to its first frame, a bare
 * window kept idle, or the measured loop. The measured loop finds the font, opens the window and
 * hands the shader texts held in the partial Program class to a BareFrame. Each frame then draws,
 * flushes, takes the CPU time, swaps, takes the full time and waits out the rest of 1/60 s. The
 * printed figures leave out the warm-up frames. The exit code is 0 after a run and 2 when the
 * display or the font is missing.
 */
using System.Diagnostics;
using Quorvel.BareRaylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

// The reference for the desktop frame benchmark: the bench scene's frame drawn tight with raylib
// alone (see BareFrame). Usage:
//   Quorvel.BareRaylib [FRAMES] [parts] [shot=FILE]
//                                         prints one line of frame statistics like the game's;
//                                         "parts" draws the blocks in parts of 4,096 vertices;
//                                         shot= saves the last frame as a PNG
//   Quorvel.BareRaylib first-frame        a bare window: prints when its first frame was drawn
//   Quorvel.BareRaylib idle [SECONDS]     a bare window at 60 fps that clears and draws one line
//                                         of text every frame, for SECONDS (default: until closed)

if (
    OperatingSystem.IsLinux()
    && string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"))
)
{
    Console.Error.WriteLine("No display: run under xvfb-run -a.");
    return 2;
}
if (args.Length > 0 && args[0] == "first-frame")
{
    RL.SetTraceLogLevel(TraceLogLevel.Warning);
    RL.SetConfigFlags(
        ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint
    );
    RL.InitWindow(540, 960, "Quorvel bare");
    RL.BeginDrawing();
    RL.ClearBackground(new Color(24, 20, 32, 255));
    RL.DrawText("Quorvel", 20, 20, 40, Color.White);
    RL.EndDrawing();
    using var self = Process.GetCurrentProcess();
    // Counted from the start of the process, so runtime start-up and window creation are included.
    // It is read after EndDrawing, so the first buffer swap is in it too. Both times are in UTC
    // before they are subtracted.
    var ms = (DateTime.UtcNow - self.StartTime.ToUniversalTime()).TotalMilliseconds;
    Console.WriteLine(FormattableString.Invariant($"Start-up: first frame after {ms:0} ms"));
    RL.CloseWindow();
    return 0;
}
if (args.Length > 0 && args[0] == "idle")
{
    // Zero stands for "no limit": a missing, unreadable, zero or negative value keeps the window
    // open until it is closed.
    var seconds = args.Length > 1 && double.TryParse(args[1], out var s) && s > 0 ? s : 0;
    RL.SetTraceLogLevel(TraceLogLevel.Warning);
    RL.SetConfigFlags(
        ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint
    );
    RL.InitWindow(540, 960, "Quorvel bare");
    RL.SetTargetFPS(60);
    var idle = Stopwatch.StartNew();
    while (!RL.WindowShouldClose() && (seconds == 0 || idle.Elapsed.TotalSeconds < seconds))
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Color(24, 20, 32, 255));
        RL.DrawText("Quorvel", 20, 20, 40, Color.White);
        RL.EndDrawing();
    }
    RL.CloseWindow();
    return 0;
}
// The count is read from the first argument only, so "300 parts" draws 300 frames while "parts
// 300" falls back to 720.
var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 720;
var inParts = args.Contains("parts");
// The range cuts off the five characters of "shot=", so "shot=a.png" gives "a.png"; without such
// an argument the result is null and nothing is saved.
var shot = args.FirstOrDefault(a => a.StartsWith("shot=", StringComparison.Ordinal))?[5..];
const int warmup = 120;
// Looked up before the window opens, so a missing font ends the run without showing one.
var font = FindFont();
if (font is null)
{
    Console.Error.WriteLine("Quicksand-Bold.ttf was not found.");
    return 2;
}
RL.SetTraceLogLevel(TraceLogLevel.Warning);
RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
RL.InitWindow(540, 960, "Quorvel bare");

// Paced here, as the game's host does, so the swap can be timed apart from the wait.
RL.SetTargetFPS(0);
var frame = new BareFrame(inParts);
// Must come after InitWindow, because shaders can only be compiled once the window's OpenGL
// context exists.
frame.Load(VertexShader, FragmentShader, font);
var clock = Stopwatch.StartNew();
// Given its full capacity up front, so that adding a sample never grows the list while allocations
// are being counted.
var times = new List<double>(frames);
double fullSum = 0;
long allocatedAtStart = 0;
for (var i = 0; i < frames && !RL.WindowShouldClose(); i++)
{
    if (i == warmup)
    {
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }
    var start = clock.Elapsed;
    // The first frame has no earlier one to measure, so it gets a nominal 1/60 s. Later steps are
    // capped at 0.1 s: a stall of half a second still moves the scene by only 100 ms.
    var dt = i == 0 ? 1f / 60f : Math.Clamp(RL.GetFrameTime(), 0f, 0.1f);
    RL.BeginDrawing();
    frame.Frame(dt);
    // Sends the batched vertices to OpenGL now rather than in EndDrawing, so the CPU time includes
    // submitting them and the screenshot below sees the whole frame.
    Rlgl.DrawRenderBatchActive();
    if (shot is not null && i == frames - 1)
    {
        var image = RL.LoadImageFromScreen();
        RL.ExportImage(image, Path.GetFullPath(shot));
        RL.UnloadImage(image);
    }
    if (i >= warmup)
    {
        // Taken before EndDrawing, so the swap is not part of the CPU time.
        times.Add((clock.Elapsed - start).TotalMilliseconds);
    }
    RL.EndDrawing();
    if (i >= warmup)
    {
        // Measured from the same start but after EndDrawing, so it adds the swap and still leaves
        // out the wait below. It has the same warm-up test as the list, so both cover the same
        // frames.
        fullSum += (clock.Elapsed - start).TotalMilliseconds;
    }
    var due = start + TimeSpan.FromSeconds(1.0 / 60);
    var left = due - clock.Elapsed;
    if (left > TimeSpan.FromMilliseconds(2))
    {
        // Sleep can overrun, so it stops about 1 ms early and the spin loop covers the rest: with
        // 10 ms left it sleeps 9 and spins 1. With 2 ms or less left it only spins.
        Thread.Sleep(left - TimeSpan.FromMilliseconds(1));
    }
    while (clock.Elapsed < due)
    {
        Thread.SpinWait(20);
    }
}
var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
RL.CloseWindow();
// Sorted so that the median and p95 can be read by index: 720 frames leave 600 samples, with the
// median at index 300 and p95 at 570.
var sorted = times.Order().ToArray();
Console.WriteLine(
    FormattableString.Invariant(
        $"Frame stats over {sorted.Length} frames: CPU mean {sorted.Average():0.000} ms, median {sorted[sorted.Length / 2]:0.000} ms, p95 {sorted[(int)(sorted.Length * 0.95)]:0.000} ms; full frame mean {fullSum / sorted.Length:0.000} ms; allocated {allocated / (double)sorted.Length:0.0} B per frame"
    )
);
return 0;

static string? FindFont()
{
    // Climbs from the program's folder to the root, where Parent is null, and returns the first
    // match, so the nearest content folder wins over the system font.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        var candidate = Path.Combine(dir.FullName, "content", "fonts", "Quicksand-Bold.ttf");
        if (File.Exists(candidate))
        {
            return candidate;
        }
    }
    const string system = "/usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf";
    return File.Exists(system) ? system : null;
}

public partial class Program
{
    // The game's lit jelly shader, copied so this program stays free of the engine.
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// With lit below 0.5 the tinted texture goes out unshaded. Otherwise diffuse light wraps past
    /// the edge: a dot product of 1 gives 1, 0 gives about 0.29 and -0.4 or less gives 0. Higher
    /// gloss makes the highlight tighter and stronger, and faces that do not point up keep 35% of
    /// it. Colour is capped at 1 and alpha comes from the base alone.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform float gloss;
        uniform float lit;
        uniform vec2 texScale;
        uniform vec2 texOffset;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord * texScale + texOffset) * colDiffuse * fragColor;
            if (lit < 0.5) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(lightDir);
            vec3 v = normalize(viewPos - fragPosition);
            float diffuse = max((dot(n, l) + 0.4) / 1.4, 0.0);
            vec3 h = normalize(l + v);
            float ndh = max(dot(n, h), 0.0);
            float up = clamp(n.y, 0.0, 1.0);
            float spec = pow(ndh, mix(3.0, 8.0, gloss)) * (0.05 + 0.12 * gloss) * (0.35 + 0.65 * up);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 2.5) * 0.18;
            vec3 color = base.rgb * (ambient + diffuse * (vec3(1.0) - ambient)) + vec3(spec) + vec3(rim);
            finalColor = vec4(min(color, vec3(1.0)), base.a);
        }
        """;
}
