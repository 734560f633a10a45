/*
 * Packs the downloads from the command line: the first argument picks a command, whose int result
 * becomes the exit code. The layout command parses its options into a dictionary, resolves the
 * paths and hands them to Build.Lay, which fills a staging folder, packs it and reports the sizes.
 * Lay reads icon files that must already exist, so the icons command has to run first, by default
 * into the icons folder under the layout's output folder. Problems found on the way are thrown as
 * InvalidOperationException and turned into one error line and exit code 1; a wrong command line
 * gives 2.
 */
using System.Text;
using System.Text.Json;
using System.Xml.Linq;
using EpochHunt;
using EpochHunt.Pack;

// Lays out and packs the downloads; tools/publish.sh runs it around `dotnet publish`.
//   icons OUT                             the icon files (png, ico, icns) painted from the game's art
//   layout --rid RID --bin DIR --out DIR  the download folder and its archive from a published build
//   version                               the version number (from Directory.Build.props)
try
{
    // With no arguments FirstOrDefault gives null, which falls to Usage, as does "icons" with
    // anything but exactly one folder after it.
    return args.FirstOrDefault() switch
    {
        "version" => Version(),
        "icons" when args.Length == 2 => Icons(args[1]),
        "layout" => Layout(Options(args.Skip(1).ToArray())),
        _ => Usage(),
    };
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
{
    // Missing files and folders arrive here too, since their exceptions derive from IOException.
    // Other types, such as the ArgumentException from IconFiles, are not caught and end the
    // process with a stack trace.
    Console.Error.WriteLine($"pack: {e.Message}");
    return 1;
}

static int Usage()
{
    Console.Error.WriteLine("usage: EpochHunt.Pack version | icons OUT | layout --rid RID --bin DIR --out DIR [--repo DIR]");
    return 2;
}

static int Version()
{
    Console.WriteLine(Build.Version);
    return 0;
}

static Dictionary<string, string> Options(string[] args)
{
    var o = new Dictionary<string, string>(StringComparer.Ordinal);
    // Reads name and value in pairs: "--rid linux-x64 --bin out" gives rid=linux-x64 and bin=out.
    // A last name without a value is dropped, and a repeated name keeps its last value. Names are
    // not checked here, so an unknown one is simply never looked up.
    for (int i = 0; i + 1 < args.Length; i += 2) o[args[i].TrimStart('-')] = args[i + 1];
    return o;
}

static int Icons(string outDir)
{
    Directory.CreateDirectory(outDir);
    string? emoji = AssetPaths.EmojiFolder ?? throw new InvalidOperationException("the 3D pictures are not installed (npm ci in assets/)");
    var sizes = new[] { 16, 32, 64, 128, 256, 512, 1024 };
    // Each size is painted once, and the list then serves all three files. A size added to the
    // array needs an entry in IconFiles.IcnsType, which throws for sizes it does not know.
    var pngs = sizes.Select(s => (Size: s, Png: AppIcon.Png(s, emoji))).ToList();
    // Single demands exactly one 256 px picture, so that size must stay in the array.
    File.WriteAllBytes(Path.Combine(outDir, "epochhunt.png"), pngs.Single(p => p.Size == 256).Png);
    // IconFiles.Ico throws above 256 px, so 512 and 1024 are left out and five pictures remain.
    File.WriteAllBytes(Path.Combine(outDir, "epochhunt.ico"), IconFiles.Ico(pngs.Where(p => p.Size <= 256).ToList()));
    File.WriteAllBytes(Path.Combine(outDir, "epochhunt.icns"), IconFiles.Icns(pngs.Where(p => p.Size >= 16).ToList()));
    Console.WriteLine($"pack: icons in {Path.GetFullPath(outDir)}");
    return 0;
}

static int Layout(Dictionary<string, string> o)
{
    // These three options are required; without any one of them nothing is written and the usage
    // exit code is returned.
    if (!o.TryGetValue("rid", out var rid) || !o.TryGetValue("bin", out var bin) || !o.TryGetValue("out", out var outDir)) return Usage();
    // FindRepo runs only when --repo is absent, so its search cannot fail a call that names the
    // checkout.
    string repo = Path.GetFullPath(o.GetValueOrDefault("repo") ?? Build.FindRepo());
    string icons = o.GetValueOrDefault("icons") ?? Path.Combine(outDir, "icons");
    var result = Build.Lay(rid, Path.GetFullPath(bin), Path.GetFullPath(outDir), repo, Path.GetFullPath(icons));
    Console.WriteLine($"pack: {result.Archive} {result.ArchiveBytes / 1e6:0.0} MB (unpacked {result.UnpackedBytes / 1e6:0.0} MB, {result.Pictures} pictures)");
    return 0;
}

/// <summary>What went into one download.</summary>
sealed record Packed(string Folder, string Archive, long ArchiveBytes, long UnpackedBytes, int Pictures);

static class Build
{
    public static string Version => typeof(GameInfo).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>
    /// Names both the staging folder and the archive, for example EpochHunt-1.2.3-win-x64.
    /// </summary>
    public static string Name(string rid) => $"EpochHunt-{Version}-{rid}";

    public static string FindRepo()
    {
        // Climbs from the folder the tool runs from, not the current directory, until a folder
        // holds the solution file; dir becomes null above the root and ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "EpochHunt.slnx"))) return dir.FullName;
        throw new InvalidOperationException("no checkout found above the tool; pass --repo");
    }

    /// <summary>
    /// Builds the whole download in the staging folder and archives it last, so an exception on the
    /// way leaves a partial folder that the next run deletes.
    /// </summary>
    public static Packed Lay(string rid, string bin, string outDir, string repo, string icons)
    {
        // Only the prefix of the rid counts: win-x64 is Windows, osx-arm64 is macOS, and anything
        // else gets the Linux layout.
        bool windows = rid.StartsWith("win", StringComparison.Ordinal), mac = rid.StartsWith("osx", StringComparison.Ordinal);
        string name = Name(rid);
        string stage = Path.Combine(outDir, name);
        // The copies below mostly refuse to overwrite, so a leftover folder would make them throw,
        // and stale files would end up in the archive.
        if (Directory.Exists(stage)) Directory.Delete(stage, recursive: true);
        Directory.CreateDirectory(stage);

        // a macOS download is an application bundle; elsewhere everything sits in the one folder
        string exeDir = stage, resDir = stage;
        if (mac)
        {
            var contents = Path.Combine(stage, GameInfo.Title + ".app", "Contents");
            exeDir = Path.Combine(contents, "MacOS");
            resDir = Path.Combine(contents, "Resources");
            Directory.CreateDirectory(exeDir);
            Directory.CreateDirectory(resDir);
            File.WriteAllText(Path.Combine(contents, "Info.plist"), InfoPlist());
            File.Copy(Path.Combine(icons, "epochhunt.icns"), Path.Combine(resDir, "epochhunt.icns"));
        }

        // the executable and the native libraries it loads; no symbols
        string exe = windows ? "EpochHunt.exe" : "EpochHunt";
        // Looks at the top level of the publish folder only; its subfolders are not copied.
        foreach (var file in Directory.GetFiles(bin))
        {
            var fileName = Path.GetFileName(file);
            if (fileName.EndsWith(".pdb", StringComparison.Ordinal) || fileName.EndsWith(".dbg", StringComparison.Ordinal)
                || fileName.EndsWith(".dSYM", StringComparison.Ordinal)) continue;
            // The published program is renamed here, because Info.plist, the desktop entry and
            // IsExecutable all rely on the new name.
            var target = fileName is "EpochHunt.Desktop" or "EpochHunt.Desktop.exe" ? exe : fileName;
            File.Copy(file, Path.Combine(exeDir, target));
        }
        // Tested after the copy, so it also catches a publish for another platform: a Windows
        // build laid out as Linux yields no file named EpochHunt.
        if (!File.Exists(Path.Combine(exeDir, exe))) throw new InvalidOperationException($"no game executable in {bin}");

        CopyTree(Path.Combine(repo, "content"), Path.Combine(resDir, GameLayout.ContentFolder));
        int pictures = CopyPictures(repo, Path.Combine(resDir, GameLayout.EmojiFolder));
        CopyFonts(repo, Path.Combine(resDir, GameLayout.FontsFolder));
        // Settings go beside the executable, whereas content, pictures, fonts and the marker go to
        // resDir. The two differ only on macOS.
        File.WriteAllText(Path.Combine(exeDir, ServiceSettings.FileName), DefaultSettings());
        // Written to the top of the download, which on macOS is next to the .app and not inside
        // it.
        WriteLicences(repo, rid, Path.Combine(stage, "licenses"), Path.Combine(stage, "THIRD-PARTY-NOTICES.txt"));
        File.WriteAllText(Path.Combine(resDir, GameLayout.MarkerFile), $"{GameInfo.Title} {Version} {rid}\n");
        if (windows) File.Copy(Path.Combine(icons, "epochhunt.ico"), Path.Combine(stage, "epochhunt.ico"));
        if (!windows && !mac)
        {
            File.Copy(Path.Combine(icons, "epochhunt.png"), Path.Combine(stage, "epochhunt.png"));
            File.WriteAllText(Path.Combine(stage, "epochhunt.desktop"), DesktopEntry());
            File.WriteAllText(Path.Combine(stage, "install-desktop-entry.sh"), DesktopInstaller());
        }

        // The archive sits beside the staging folder, not in it, so it neither packs itself nor
        // counts in the unpacked size.
        string archive = Path.Combine(outDir, name + (windows ? ".zip" : ".tar.gz"));
        if (windows) Archive.Zip(stage, archive);
        else Archive.TarGz(stage, archive, rel => IsExecutable(rel, exe));
        return new Packed(stage, archive, new FileInfo(archive).Length, Archive.FolderBytes(stage), pictures);
    }

    static bool IsExecutable(string relative, string exe)
    {
        // Only the file name matters, so the same test works for the flat Linux folder and for
        // paths deep in the macOS bundle.
        var file = Path.GetFileName(relative);
        return file == exe || file.EndsWith(".so", StringComparison.Ordinal) || file.EndsWith(".dylib", StringComparison.Ordinal)
            || file.EndsWith(".sh", StringComparison.Ordinal);
    }

    static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // Keeps each file's path below the source. Folders are made only for files, so empty
            // ones are not carried over, and an existing target throws.
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    static int CopyPictures(string repo, string to)
    {
        var npm = Path.Combine(repo, "assets", "node_modules", "@lobehub", "fluent-emoji-3d", "assets");
        if (!Directory.Exists(npm)) throw new InvalidOperationException($"the 3D pictures are not installed: {npm} (npm ci in assets/)");
        // Bare file names, compared with case, are what Resolve matches the ids against.
        var available = Directory.EnumerateFiles(npm, "*.webp").Select(f => Path.GetFileName(f)).ToHashSet(StringComparer.Ordinal);
        var ids = ArtSelection.IdsIn(ArtSelection.Sources(repo));
        // Ships only pictures the game's sources name, plus the two AppIcon ids, which are added
        // whether or not a source mentions them.
        var (files, missing) = ArtSelection.Resolve(ids.Append(AppIcon.Creature).Append(AppIcon.Glass), available);
        // Stops before any picture is copied, so a picture the set lacks fails the packing.
        if (missing.Count > 0) throw new InvalidOperationException($"the game names pictures the set does not have: {string.Join(", ", missing)}");
        Directory.CreateDirectory(to);
        foreach (var file in files) File.Copy(Path.Combine(npm, file), Path.Combine(to, file));
        return files.Count;
    }

    static void CopyFonts(string repo, string to)
    {
        Directory.CreateDirectory(to);
        var npm = Path.Combine(repo, "assets", "node_modules", "@expo-google-fonts");
        foreach (var font in GameLayout.FontFiles)
        {
            // Searches all font packages at any depth and takes the first file with that name; the
            // copy lands directly in the target folder.
            var found = Directory.EnumerateFiles(npm, font, SearchOption.AllDirectories).FirstOrDefault()
                ?? throw new InvalidOperationException($"font {font} is not installed (npm ci in assets/)");
            File.Copy(found, Path.Combine(to, font));
        }
    }

    /// <summary>
    /// Serializes a fresh ServiceSettings, so the file shows the defaults set in that class.
    /// IncludeFields is needed for public fields, which the serializer otherwise skips.
    /// </summary>
    static string DefaultSettings() =>
        JsonSerializer.Serialize(new ServiceSettings(), new JsonSerializerOptions { IncludeFields = true, WriteIndented = true }) + "\n";

    static void WriteLicences(string repo, string rid, string to, string notices)
    {
        Directory.CreateDirectory(to);
        var versions = PackageVersions(repo);
        var text = new StringBuilder();
        text.AppendLine($"{GameInfo.Title} {Version} ships these works of others. Their licence texts are in licenses/.");
        text.AppendLine();

        void Add(string what, string licence, string file, string? source)
        {
            // A missing licence stops the packing, so no notice can point to a text that was not
            // copied.
            if (source == null || !File.Exists(source)) throw new InvalidOperationException($"the licence of {what} was not found ({source})");
            File.Copy(source, Path.Combine(to, file), overwrite: true);
            text.AppendLine($"- {what}: {licence} (licenses/{file})");
        }

        string fonts = Path.Combine(repo, "assets", "node_modules", "@expo-google-fonts");
        Add("Fluent Emoji 3D pictures by Microsoft, from the npm package @lobehub/fluent-emoji-3d", "MIT", "fluent-emoji-3d.txt",
            Path.Combine(repo, "build", "licenses", "fluent-emoji-3d.txt"));
        Add("Fredoka font, from the npm package @expo-google-fonts/fredoka", "SIL Open Font License 1.1", "Fredoka-OFL.txt",
            Path.Combine(fonts, "fredoka", "LICENSE_FONT"));
        Add("Lilita One font, from the npm package @expo-google-fonts/lilita-one", "SIL Open Font License 1.1", "LilitaOne-OFL.txt",
            Path.Combine(fonts, "lilita-one", "LICENSE_FONT"));
        Add($"Raylib-cs {versions.GetValueOrDefault("Raylib-cs")} (NuGet package) and the raylib native library it carries", "zlib",
            "raylib.txt", Path.Combine(repo, "build", "licenses", "raylib.txt"));
        string skia = versions.GetValueOrDefault("SkiaSharp") ?? "";
        Add($"SkiaSharp {skia} (NuGet packages SkiaSharp and its native assets)", "MIT", "SkiaSharp.txt",
            Package("skiasharp", skia, "LICENSE.txt"));
        // This Linux package is read for every rid, so it must be restored even when packing for
        // Windows or macOS, in the same version as SkiaSharp.
        Add("Skia and the libraries inside the SkiaSharp native library", "BSD-3-Clause and others, as listed", "SkiaSharp-native-notices.txt",
            Package("skiasharp.nativeassets.linux.nodependencies", skia, "THIRD-PARTY-NOTICES.txt"));
        string runtime = RuntimePack(rid);
        Add($".NET runtime {Path.GetFileName(runtime)} (NuGet runtime pack for {rid})", "MIT", "dotnet.txt", Path.Combine(runtime, "LICENSE.TXT"));
        Add(".NET runtime's own third-party components", "as listed", "dotnet-notices.txt", Path.Combine(runtime, "THIRD-PARTY-NOTICES.TXT"));
        // Reached only once each Add has succeeded.
        File.WriteAllText(notices, text.ToString());
    }

    static Dictionary<string, string> PackageVersions(string repo)
    {
        var doc = XDocument.Load(Path.Combine(repo, "Directory.Packages.props"));
        // Entries lacking either attribute are skipped; a package listed twice makes ToDictionary
        // throw.
        return doc.Descendants("PackageVersion")
            .Where(e => e.Attribute("Include") != null && e.Attribute("Version") != null)
            .ToDictionary(e => e.Attribute("Include")!.Value, e => e.Attribute("Version")!.Value, StringComparer.Ordinal);
    }

    /// <summary>
    /// An unset or empty NUGET_PACKAGES falls back to the .nuget/packages folder in the user's
    /// profile.
    /// </summary>
    static string PackagesFolder() =>
        Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } p ? p
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");

    /// <summary>
    /// Ids are passed in lower case, as NuGet names its package folders; other casing would miss on
    /// a case-sensitive file system.
    /// </summary>
    static string? Package(string id, string version, string file) => Path.Combine(PackagesFolder(), id, version, file);

    /// <summary>The newest runtime pack restored for the platform (the one the publish used).</summary>
    static string RuntimePack(string rid)
    {
        var folder = Path.Combine(PackagesFolder(), "microsoft.netcore.app.runtime." + rid);
        // Sorts as versions, not text, so 1.0.10 comes after 1.0.9. Names that do not parse, such
        // as those with a preview suffix, count as 0.0 and win only if nothing else is there.
        var newest = Directory.Exists(folder)
            ? Directory.GetDirectories(folder).OrderBy(d => System.Version.TryParse(Path.GetFileName(d), out var v) ? v : new System.Version()).LastOrDefault()
            : null;
        return newest ?? throw new InvalidOperationException($"no .NET runtime pack for {rid} in {folder}");
    }

    /// <summary>
    /// The executable and icon names must match the files Lay puts in MacOS and Resources.
    /// </summary>
    static string InfoPlist() => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
        <plist version="1.0">
        <dict>
          <key>CFBundleName</key><string>{GameInfo.Title}</string>
          <key>CFBundleDisplayName</key><string>{GameInfo.Title}</string>
          <key>CFBundleIdentifier</key><string>game.epochhunt.desktop</string>
          <key>CFBundleExecutable</key><string>EpochHunt</string>
          <key>CFBundleIconFile</key><string>epochhunt.icns</string>
          <key>CFBundlePackageType</key><string>APPL</string>
          <key>CFBundleShortVersionString</key><string>{Version}</string>
          <key>CFBundleVersion</key><string>{Version}</string>
          <key>LSMinimumSystemVersion</key><string>12.0</string>
          <key>NSHighResolutionCapable</key><true/>
        </dict>
        </plist>

        """;

    // Exec, Path and Icon are relative to the unpacked folder; install-desktop-entry.sh writes a copy with the
    // folder's own path into the user's applications menu
    static string DesktopEntry() => $"""
        [Desktop Entry]
        Type=Application
        Name={GameInfo.Title}
        Comment=Hidden-object hunts and monster battles across eight eras
        Exec=./EpochHunt
        Path=.
        Icon=epochhunt
        Terminal=false
        Categories=Game;AdventureGame;
        Version=1.0

        """;

    /// <summary>
    /// Not an interpolated string, so the shell's ${...} stays as written. The script replaces
    /// whole lines starting with Exec=, Path= and Icon=, so DesktopEntry must keep those keys at
    /// line starts. A folder named a&amp;b is escaped to a\&amp;b first, since sed would otherwise
    /// put the matched line in place of the &amp;.
    /// </summary>
    static string DesktopInstaller() => """
        #!/bin/sh
        # Puts Epoch Hunt in this user's applications menu, started from the folder this script is in.
        set -eu
        here="$(cd "$(dirname "$0")" && pwd)"
        apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
        mkdir -p "$apps"
        # the folder's path goes into sed's replacement: its &, | and \ are taken as they are
        path="$(printf '%s' "$here" | sed 's/[&|\\]/\\&/g')"
        sed -e "s|^Exec=.*|Exec=\"$path/EpochHunt\"|" -e "s|^Path=.*|Path=$path|" -e "s|^Icon=.*|Icon=$path/epochhunt.png|" \
          "$here/epochhunt.desktop" > "$apps/epochhunt.desktop"
        echo "Epoch Hunt is in the applications menu ($apps/epochhunt.desktop)"

        """;
}
