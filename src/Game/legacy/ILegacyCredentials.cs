namespace CubeLane.Legacy;

/// <summary>Where the direct server client's login tokens, device data and signing secret are kept (the application object).</summary>
public interface ILegacyCredentials
{
    string mSecrect { get; set; }

    string mToken { get; set; }

    string mUctoken { get; set; }

    string mDeviceId { get; set; }

    string mChannel { get; set; }

    string mDeviceBrand { get; set; }
}
