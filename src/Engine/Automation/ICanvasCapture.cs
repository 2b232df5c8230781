namespace Zav.Engine.Automation;

/// <summary>A host's picture of the 1080x1920 canvas as last drawn.</summary>
public interface ICanvasCapture
{
    /// <summary>Writes the canvas as a PNG; throws IOException or UnauthorizedAccessException when it cannot.</summary>
    void SaveCanvasPng(string path);
}
