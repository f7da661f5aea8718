using CubeLane.Legacy;

namespace CubeLane.App;

/// <summary>The direct server client keeps its tokens, device data and secret in the application's fields.</summary>
public sealed partial class GameApplication : ILegacyCredentials
{
    string ILegacyCredentials.mSecrect { get => mSecrect; set => mSecrect = value; }

    string ILegacyCredentials.mToken { get => mToken; set => mToken = value; }

    string ILegacyCredentials.mUctoken { get => mUctoken; set => mUctoken = value; }

    string ILegacyCredentials.mDeviceId { get => mDeviceId; set => mDeviceId = value; }

    string ILegacyCredentials.mChannel { get => mChannel; set => mChannel = value; }

    string ILegacyCredentials.mDeviceBrand { get => mDeviceBrand; set => mDeviceBrand = value; }
}
