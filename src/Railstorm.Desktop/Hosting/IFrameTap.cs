using Railstorm.Engine;

namespace Railstorm.Desktop.Hosting;

/// <summary>
/// Sees, and may replace, what the host hands the engine each frame: the input gathered from the devices
/// or the script, and the frame time. The game's recorder keeps it; a replay replaces it.
/// </summary>
public interface IFrameTap
{
    void BeforeFrame(ref InputFrame input, ref float frameTime);
}
