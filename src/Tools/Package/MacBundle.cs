// The macOS application bundle: Knotwork.app/Contents with Info.plist (name, version,
// icon, high-resolution capable), the program under MacOS/ and the .icns under
// Resources/. The bundle is not signed beyond the ad-hoc signature the SDK gives the
// program, so a player confirms its first start (see the README).
using System.Security;

namespace Knotwork.Tools.Package;

public static class MacBundle
{
    public const string Identifier = "org.knotwork.Knotwork";
    public const string IconFile = "knotwork.icns";
    public const string InfoPlistPath = "Contents/Info.plist";
    public const string IconPath = "Contents/Resources/" + IconFile;

    public static string InfoPlist(string version)
    {
        var v = SecurityElement.Escape(version);
        return $"""
            <?xml version="1.0" encoding="UTF-8"?>
            <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
            <plist version="1.0">
            <dict>
              <key>CFBundleName</key><string>Knotwork</string>
              <key>CFBundleDisplayName</key><string>Knotwork</string>
              <key>CFBundleIdentifier</key><string>{Identifier}</string>
              <key>CFBundleVersion</key><string>{v}</string>
              <key>CFBundleShortVersionString</key><string>{v}</string>
              <key>CFBundleExecutable</key><string>{PackageTarget.AppName}</string>
              <key>CFBundleIconFile</key><string>{IconFile}</string>
              <key>CFBundlePackageType</key><string>APPL</string>
              <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
              <key>LSApplicationCategoryType</key><string>public.app-category.puzzle-games</string>
              <key>NSHighResolutionCapable</key><true/>
            </dict>
            </plist>

            """.ReplaceLineEndings("\n");
    }

    /// <summary>The keys of a property list's top dictionary with their values ("true"/"false" for booleans).</summary>
    public static Dictionary<string, string> ReadKeys(string plist)
    {
        // The DOCTYPE names Apple's DTD; it is skipped, never fetched.
        using var reader = System.Xml.XmlReader.Create(new StringReader(plist), new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Ignore, XmlResolver = null });
        var document = System.Xml.Linq.XDocument.Load(reader);
        var dict = document.Root?.Element("dict") ?? throw new InvalidDataException("Info.plist has no top dictionary");
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in dict.Elements("key"))
            if (key.ElementsAfterSelf().FirstOrDefault() is { } value)
                keys[key.Value] = value.Name.LocalName is "true" or "false" ? value.Name.LocalName : value.Value;
        return keys;
    }
}
