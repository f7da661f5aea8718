namespace CubeLane.Engine.Assets;

/// <summary>A component that brings a serialised field up to date only when asked: before its members are copied or written.</summary>
internal interface ISerializedFieldsSync
{
    void SyncSerializedFields();
}
