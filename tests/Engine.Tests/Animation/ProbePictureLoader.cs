/*
 * Turns a ".pic" file into a ProbePicture named after its resource path, without reading the file.
 */
namespace TinKnight.Engine.Tests.Animation;

internal sealed class ProbePictureLoader : IAssetLoader
{
    public Type AssetType => typeof(ProbePicture);
    public IReadOnlyList<string> Extensions { get; } = new[] { ".pic" };
    public object Load(ResourceStore store, string path, string file) => new ProbePicture(path);
}
