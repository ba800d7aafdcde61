/*
 * Exposes the device settings of a player bundle by reading and writing the bundle's own group, so
 * a change made here is seen by other holders of that bundle.
 */
using Engine;
using Game.Framework;

namespace Game.Data;

/// <summary>A small model over the bundle's device group.</summary>
public class DeviceViewModel
{
    private readonly DeviceGroupBundle _deviceGroup;

    public DeviceViewModel(PlayerBundleV1 bundle) => _deviceGroup = bundle.DeviceGroup;

    public bool IsEnableVibrator
    {
        get => _deviceGroup.isVibrator;
        // The value is stored before the event goes out, so a handler that reads the property back
        // gets the new state.
        set { _deviceGroup.isVibrator = value; EventHub.Current.Publish(new PlayerEvents.DeviceVibratorSwitched(value)); }
    }

    public Enum.LengthUnit LengthUnit { get => _deviceGroup.lengthUnit; set => _deviceGroup.lengthUnit = value; }
    public Enum.WeightUnit WeightUnit { get => _deviceGroup.weightUnit; set => _deviceGroup.weightUnit = value; }
}

public class InventoryViewModel { }
