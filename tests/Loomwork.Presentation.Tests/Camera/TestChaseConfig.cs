/*
 * Hands a chase camera preset settings in place of authored ones: a test assigns the properties,
 * and config starts as a default CameraConfig, not null.
 */
using Corvid.Loomwork.CameraTools;

namespace Loomwork.Presentation.Tests.CameraTests;

/// <summary>A chase-camera configuration component whose values a test sets.</summary>
public sealed class TestChaseConfig : Behaviour, IChaseCameraConfig
{
    public ICameraConfig? HandleConfig { get; set; } = new CameraConfig();
    public ICameraTargetInfoSource? Target { get; set; }
    public bool JumpToOnStart { get; set; }
    public float Priority { get; set; }
    public int? OffsetLayer { get; set; }
}
