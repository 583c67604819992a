/*
 * Turns a published game folder into the list of archive entries for one system. For picks the
 * layout by rid, and each layout puts what Published yields under its own prefix, with generated
 * text files and the icon added on Linux and macOS. PackageCheck looks entries up by these same
 * paths, so a renamed path has to change in both places. The extension that FileName gives also
 * decides which archive writer Packager calls and how PackageCheck reads the result.
 */
namespace Quorvel.Package;

/// <summary>
/// What each system's package holds, made from the published game folder: a Linux folder with
/// a launcher, a menu entry and the icon; a Windows folder with Quorvel.exe; a macOS app bundle.
/// </summary>
internal static class Layouts
{
    public const string ProgramName = "Quorvel";
    public const string BundleId = "org.quorvel.game";

    /// <summary>The package's file name for a version and a system.</summary>
    public static string FileName(string version, string rid) =>
        rid.StartsWith("linux", StringComparison.Ordinal)
            ? $"Quorvel-{version}-{rid}.tar.gz"
            : $"Quorvel-{version}-{rid}.zip";

    /// <summary>
    /// Any rid but the two named ones gets the macOS layout; PackageOptions lets only four through,
    /// so that means osx-x64 and osx-arm64. Published files are listed by path, not read, so the
    /// folder must stay until the archive is written.
    /// </summary>
    public static IReadOnlyList<PackageEntry> For(
        string rid,
        string version,
        string published,
        string iconPng
    ) =>
        rid switch
        {
            "linux-x64" => Linux($"Quorvel-{version}-{rid}", published, iconPng),
            "win-x64" => Windows(published),
            _ => Mac(version, published, iconPng),
        };

    private static List<PackageEntry> Linux(string root, string published, string iconPng)
    {
        var entries = new List<PackageEntry>
        {
            PackageEntry.Text($"{root}/quorvel", LinuxLauncher, executable: true),
            PackageEntry.Text($"{root}/quorvel.desktop", DesktopEntry),
            PackageEntry.File($"{root}/quorvel.png", iconPng),
        };
        // The launcher script runs lib/Quorvel beside itself, so this prefix and the script must
        // agree.
        entries.AddRange(Published(published, $"{root}/lib"));
        return entries;
    }

    /// <summary>
    /// Takes no icon file, because the icon has to be inside Quorvel.exe, where
    /// PackageCheck.HasIcon looks for it.
    /// </summary>
    private static List<PackageEntry> Windows(string published) =>
        Published(published, ProgramName).ToList();

    private static List<PackageEntry> Mac(string version, string published, string iconPng)
    {
        const string contents = "Quorvel.app/Contents";
        var entries = new List<PackageEntry>
        {
            PackageEntry.Text($"{contents}/Info.plist", InfoPlist(version)),
            PackageEntry.Bytes(
                $"{contents}/Resources/quorvel.icns",
                Icns.FromPng(File.ReadAllBytes(iconPng))
            ),
        };
        entries.AddRange(Published(published, $"{contents}/MacOS"));
        return entries;
    }

    /// <summary>Every published file under <paramref name="prefix"/>, the programs executable.</summary>
    private static IEnumerable<PackageEntry> Published(string published, string prefix)
    {
        // Ordinal sorting gives the entries an order that depends on neither the file system nor
        // the culture.
        foreach (
            var file in Directory
                .EnumerateFiles(published, "*", SearchOption.AllDirectories)
                .Order(StringComparer.Ordinal)
        )
        {
            var relative = Path.GetRelativePath(published, file).Replace('\\', '/');
            // The whole relative path is compared, so only files at the top of the published
            // folder match: "createdump" is executable, "sub/createdump" is not. Quorvel.exe gets
            // no execute bit, and PackageCheck asks for none on Windows.
            var executable = relative is ProgramName or "createdump";
            yield return PackageEntry.File($"{prefix}/{relative}", file, executable);
        }
    }

    // Runs the game from wherever the folder was unpacked, through a link to this script too;
    // --install-desktop-entry puts the game in the desktop's applications menu.
    private const string LinuxLauncher = """
        #!/bin/sh
        # Starts Quorvel from this folder, wherever it was unpacked (a link to this file works too).
        here=$(dirname "$(readlink -f "$0")")
        if [ "$1" = "--install-desktop-entry" ]; then
          share="${XDG_DATA_HOME:-$HOME/.local/share}"
          mkdir -p "$share/applications" "$share/icons/hicolor/256x256/apps" || exit 1
          cp "$here/quorvel.png" "$share/icons/hicolor/256x256/apps/quorvel.png" || exit 1
          sed "s|^Exec=.*|Exec=\"$here/quorvel\"|" "$here/quorvel.desktop" \
            > "$share/applications/quorvel.desktop" || exit 1
          echo "Quorvel is in the applications menu ($share/applications/quorvel.desktop)."
          exit 0
        fi
        exec "$here/lib/Quorvel" "$@"

        """;

    /// <summary>
    /// The launcher's --install-desktop-entry replaces the line beginning with Exec= by the
    /// unpacked folder's full path, so that key must stay at the start of its own line. Icon= names
    /// the quorvel.png which the script copies into the icon theme.
    /// </summary>
    private const string DesktopEntry = """
        [Desktop Entry]
        Type=Application
        Name=Quorvel
        GenericName=Puzzle game
        Comment=A puzzle of wobbling numbered jelly blocks
        Exec=quorvel
        Icon=quorvel
        Terminal=false
        Categories=Game;LogicGame;
        StartupWMClass=Quorvel

        """;

    /// <summary>
    /// PackageCheck.PlistProblem searches for key and string pairs as exact text, with a line feed
    /// and two spaces between them, so a change of indentation here fails the check even though the
    /// XML means the same.
    /// </summary>
    private static string InfoPlist(string version) =>
        $"""
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
            <plist version="1.0">
            <dict>
              <key>CFBundleName</key>
              <string>Quorvel</string>
              <key>CFBundleDisplayName</key>
              <string>Quorvel</string>
              <key>CFBundleIdentifier</key>
              <string>{BundleId}</string>
              <key>CFBundleExecutable</key>
              <string>{ProgramName}</string>
              <key>CFBundleIconFile</key>
              <string>quorvel</string>
              <key>CFBundlePackageType</key>
              <string>APPL</string>
              <key>CFBundleShortVersionString</key>
              <string>{version}</string>
              <key>CFBundleVersion</key>
              <string>{version}</string>
              <key>CFBundleInfoDictionaryVersion</key>
              <string>6.0</string>
              <key>LSApplicationCategoryType</key>
              <string>public.app-category.puzzle-games</string>
              <key>LSMinimumSystemVersion</key>
              <string>14.0</string>
              <key>NSHighResolutionCapable</key>
              <true/>
            </dict>
            </plist>

            """;
}
