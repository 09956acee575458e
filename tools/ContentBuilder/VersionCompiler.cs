/*
 * Compiles one version in two passes, because an asset may refer to another that sorts after it.
 * Compile first has Prepare turn each source file into a checked Draft and collects the addresses,
 * then tests the references against the complete table, and only then fills a PackageWriter.
 * Problems found on the way are thrown through Fault, so the first one ends the compile before a
 * package is built. Nothing is kept between calls.
 */
using System.Text.Json;
using Engine.Assets;

namespace ContentTools;

/// <summary>Turns the source files of one version of a package into a <see cref="PackageBuild"/>, checking each asset.</summary>
public static class VersionCompiler
{
    /// <summary>
    /// Content holds the bytes to be stored, after conversion and scrambling, whereas References
    /// were found in the unscrambled bytes. Options is null when the description gives none.
    /// </summary>
    private sealed record Draft(SourceFile File, string Address, string Type, BundleDescription Bundle, byte[] Content,
        List<string> References, IReadOnlyDictionary<string, string>? Options);

    /// <summary>
    /// The version must be the description's own or one of its older versions, since FilesOf looks
    /// up the overlay by that name.
    /// </summary>
    public static PackageBuild Compile(PackageInputs inputs, string version, byte[]? scrambleKey)
    {
        PackageDescription description = inputs.Description;
        var drafts = new List<Draft>();
        var addresses = new Dictionary<string, Draft>(StringComparer.Ordinal);
        // Sorting by key keeps the order of assets independent of the order in which the file
        // system lists them.
        foreach (SourceFile file in inputs.FilesOf(version).Values.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            Draft draft = Prepare(description, file, scrambleKey);
            // Keys are unique, but addresses need not be: if the description gives a.png and b.png
            // the same address, b.png is refused and a.png is named as the holder.
            if (addresses.TryGetValue(draft.Address, out Draft? other))
                throw Fault(description, file, $"its address '{draft.Address}' is taken by {other.File.Entry}");
            addresses.Add(draft.Address, draft);
            drafts.Add(draft);
        }
        // This waits until every address is known. A reference must resolve within the same
        // package and version.
        foreach (Draft d in drafts)
            foreach (string reference in d.References)
                if (!addresses.ContainsKey(reference))
                    throw Fault(description, d.File, $"it refers to '{reference}', which version {version} of {description.Name} does not have");

        var writer = new PackageWriter(description.Name, version);
        // Bundles are declared before the assets that name them, and one that receives no file in
        // this version is left out.
        foreach (BundleDescription b in description.Bundles)
            if (drafts.Exists(d => d.Bundle == b)) writer.AddBundle(b.Name, b.Tags);
        foreach (Draft d in drafts)
            writer.AddAsset(d.Bundle.Name, d.Address, d.Type, d.Content, d.File.Entry, dependencies: d.References, options: d.Options);
        return writer.Build();
    }

    private static Draft Prepare(PackageDescription description, SourceFile file, byte[]? scrambleKey)
    {
        // Type and address fall back separately: an entry that sets only the type keeps the
        // inferred address. With neither source, the key serves as address, but a missing type is
        // an error.
        description.Assets.TryGetValue(file.Key, out AssetSettings? described);
        (string Type, string Address)? inferred = AssetRules.Infer(file.Key);
        string type = described?.Type ?? inferred?.Type
            ?? throw Fault(description, file, "no asset type goes with its name; give its \"type\" in " + PackageDescription.FileName);
        string address = described?.Address ?? inferred?.Address ?? file.Key;
        BundleDescription bundle = description.BundleOf(file.Key) ?? throw Fault(description, file, "no bundle includes it");
        // Template and Scene are accepted by name even when Find has no loader for them; the
        // decode below is then skipped.
        if (AssetTypes.Find(type) is null && type is not (AssetTypes.Template or AssetTypes.Scene))
            throw Fault(description, file, $"'{type}' is not an asset type");

        byte[] plain = File.ReadAllBytes(file.FullPath);
        // Conversion comes first so that the reference search, the checks and the stored content
        // all see the converted table, not the CSV.
        if (described?.Convert is { } convert)
        {
            if (convert != LanguageTableWriter.ConvertName) throw Fault(description, file, $"'{convert}' is not a conversion");
            try { plain = LanguageTableWriter.FromCsv(plain); }
            catch (FormatException e) { throw Fault(description, file, e.Message); }
        }
        IReadOnlyDictionary<string, string> options = described?.Options ?? new Dictionary<string, string>();
        List<string> references;
        try
        {
            references = AssetRules.IsJson(type) ? AssetReferences.Find(type, plain) : [];
            // A .json file of a type not treated as JSON still has to parse; the document is
            // dropped because only the exception matters.
            if (!AssetRules.IsJson(type) && file.Key.EndsWith(".json", StringComparison.Ordinal)) JsonDocument.Parse(plain).Dispose();
            // What the engine can read is read once here, so bad content fails the build rather than the game.
            if (AssetTypes.Find(type) is { } loader && !(described?.Scramble ?? false))
                loader.Decode(new AssetSource(address, file.Entry, plain, options));
        }
        catch (Exception e) when (e is JsonException or PackageFormatException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            throw Fault(description, file, e.Message);
        }

        // Scrambling comes last, as the steps above need readable bytes. A missing key is an error
        // only here, for an asset that asks for it.
        byte[] content = plain;
        if (described?.Scramble == true)
            content = ScrambledFile.Scramble(plain, scrambleKey ?? throw Fault(description, file, "it is to be scrambled, but no scramble key is given"));
        return new Draft(file, address, type, bundle, content, references, described?.Options);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "?? throw Fault(...)"
    /// inside an expression.
    /// </summary>
    private static ContentBuildException Fault(PackageDescription description, SourceFile file, string problem) =>
        new($"{description.Name}/{file.Entry}: {problem}");
}
