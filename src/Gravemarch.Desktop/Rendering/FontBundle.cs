using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text;

namespace Gravemarch.Desktop.Rendering;

/// <summary>
/// Reads font files out of a packaged assembly's resource bundle without loading the assembly:
/// the bundle is one manifest resource holding an index (its length, a version, a count, then per
/// file a path, an offset and a size) followed by the files' bytes.
/// </summary>
internal static class FontBundle
{
    public const string ResourceName = "!AvaloniaResources";

    /// <summary>The bytes of the file at <paramref name="path"/> inside the bundle of <paramref name="assemblyPath"/>.</summary>
    public static byte[] Read(string assemblyPath, string path)
    {
        using FileStream stream = File.OpenRead(assemblyPath);
        using var pe = new PEReader(stream);
        if (!pe.HasMetadata || pe.PEHeaders.CorHeader is not { } cor)
        {
            throw new InvalidDataException($"\"{assemblyPath}\" is not a .NET assembly.");
        }
        MetadataReader metadata = pe.GetMetadataReader();
        foreach (ManifestResourceHandle handle in metadata.ManifestResources)
        {
            ManifestResource resource = metadata.GetManifestResource(handle);
            if (!resource.Implementation.IsNil || metadata.GetString(resource.Name) != ResourceName)
            {
                continue;
            }
            PEMemoryBlock block = pe.GetSectionData(cor.ResourcesDirectory.RelativeVirtualAddress + (int)resource.Offset);
            BlobReader reader = block.GetReader();
            reader.ReadInt32(); // the resource's own length
            int length = reader.ReadInt32();
            return Find(reader.ReadBytes(length), reader, path, assemblyPath);
        }
        throw new InvalidDataException($"\"{assemblyPath}\" has no resource \"{ResourceName}\".");
    }

    private static byte[] Find(byte[] bundle, BlobReader data, string path, string assemblyPath)
    {
        using var index = new BinaryReader(new MemoryStream(bundle), Encoding.UTF8);
        index.ReadInt32(); // format version
        int count = index.ReadInt32();
        for (int i = 0; i < count; i++)
        {
            string name = index.ReadString();
            int offset = index.ReadInt32();
            int size = index.ReadInt32();
            if (name != path)
            {
                continue;
            }
            if (offset < 0 || size < 0 || (long)offset + size > data.RemainingBytes)
            {
                throw new InvalidDataException($"\"{path}\" in \"{assemblyPath}\" lies outside its bundle.");
            }
            data.Offset += offset;
            return data.ReadBytes(size);
        }
        throw new FileNotFoundException($"\"{assemblyPath}\" carries no \"{path}\".", path);
    }
}
