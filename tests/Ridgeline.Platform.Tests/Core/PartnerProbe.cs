using Ridgeline.Platform.Core;

namespace Ridgeline.Platform.Tests.Core;

/// <summary>Notes, when it is created, which partner the layout wired into it.</summary>
public sealed class PartnerProbe : Component
{
    public Recorder? Partner;
    public string? PartnerAtCreate;

    protected internal override void OnCreate() => PartnerAtCreate = Partner?.Id ?? "(none)";
}
