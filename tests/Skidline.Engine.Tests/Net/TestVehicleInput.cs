/*
 * Replicates a vehicle's name and pedal values and counts the remote calls that reach it. Steering
 * and gas travel to the server as one command, whose body assigns the Network properties; those
 * raise dirty bits 1, 2 and 4, which select what the next incremental OnSerialize writes.
 * OnDeserialize stores the values straight into the fields, since no handlers exist here. Writer
 * and reader must keep the same order: name, steering, gas.
 */
using Skidline.Engine.Net;

namespace Skidline.Engine.Tests.Net;

/// <summary>A networked component with the vehicle's section and calls: name, steering and gas replicated without
/// change handlers, one command and two argument-less remote calls.</summary>
internal sealed class TestVehicleInput : NetworkBehaviour
{
    public const uint CmdUpdateSteerAndGasPedalValuesId = 0x61dc968c;
    public const uint RpcEnableControlId = 0x8dd2cdaa;
    public const uint RpcDisableControlId = 0xd06a9005;

    public string PlayerName = "";
    public float SteerValue;
    public float GasPedalValue;
    public int EnableCalls;
    public int DisableCalls;

    static TestVehicleInput()
    {
        NetworkCalls.RegisterScript(nameof(TestVehicleInput), 0);
        // Arguments are evaluated left to right, so steering is read before gas, matching the
        // order in which the command method writes them.
        NetworkCalls.RegisterCommand(typeof(TestVehicleInput), CmdUpdateSteerAndGasPedalValuesId, nameof(CmdUpdateSteerAndGasPedalValues),
            static (b, r) => ((TestVehicleInput)b).CmdUpdateBody(r.ReadFiniteFloat(), r.ReadFiniteFloat()));
        // The count rises only when the call is run through this delegate, so it measures
        // delivery, not how often RpcEnableControl was called. The reader is ignored because the
        // call has no arguments.
        NetworkCalls.RegisterRemoteCall(typeof(TestVehicleInput), RpcEnableControlId, nameof(RpcEnableControl), static (b, _) => ((TestVehicleInput)b).EnableCalls++);
        NetworkCalls.RegisterRemoteCall(typeof(TestVehicleInput), RpcDisableControlId, nameof(RpcDisableControl), static (b, _) => ((TestVehicleInput)b).DisableCalls++);
    }

    public string NetworkPlayerName
    {
        get => PlayerName;
        // No handler is passed, so an assignment only stores the value and marks bit 1 for the
        // next update.
        set => SetSyncVar(value, ref PlayerName, 1);
    }

    public float NetworkSteerValue
    {
        get => SteerValue;
        set => SetSyncVar(value, ref SteerValue, 2);
    }

    public float NetworkGasPedalValue
    {
        get => GasPedalValue;
        set => SetSyncVar(value, ref GasPedalValue, 4);
    }

    public void CmdUpdateSteerAndGasPedalValues(float steeringSpeed, float gasPedal)
    {
        // With RunHere the values go straight to the body and the writer is not used; with Send
        // they are written as two floats. A route other than these two does nothing.
        switch (BeginCommand(CmdUpdateSteerAndGasPedalValuesId, nameof(CmdUpdateSteerAndGasPedalValues), out NetWriter w))
        {
            case CallRoute.RunHere:
                CmdUpdateBody(steeringSpeed, gasPedal);
                break;
            case CallRoute.Send:
                w.WriteFloat(steeringSpeed);
                w.WriteFloat(gasPedal);
                SendCommand(w);
                break;
        }
    }

    private void CmdUpdateBody(float steeringSpeed, float gasPedal)
    {
        // Going through the properties rather than the fields is what marks bits 2 and 4; a value
        // equal to the current one raises no bit, so repeated input adds nothing to the next
        // update.
        NetworkSteerValue = steeringSpeed;
        NetworkGasPedalValue = gasPedal;
    }

    public void RpcEnableControl()
    {
        // The writer is sent as BeginRemoteCall left it, so the message ends after the object id.
        if (BeginRemoteCall(RpcEnableControlId, nameof(RpcEnableControl), out NetWriter w)) SendRemoteCall(w);
    }

    public void RpcDisableControl()
    {
        if (BeginRemoteCall(RpcDisableControlId, nameof(RpcDisableControl), out NetWriter w)) SendRemoteCall(w);
    }

    public override bool OnSerialize(NetWriter writer, bool initialState)
    {
        if (initialState)
        {
            // A full state is written without a mask and ignores the dirty bits. The name "Bo"
            // takes 3 bytes and the floats 4 each, 11 in all.
            writer.WriteString(PlayerName);
            writer.WriteFloat(SteerValue);
            writer.WriteFloat(GasPedalValue);
            return true;
        }
        uint mask = syncVarDirtyBits;
        // An unchanged vehicle still writes a single zero mask byte, but the result is false. A
        // gas-only change writes mask 4 and one float, 5 bytes.
        writer.WritePackedUInt32(mask);
        bool wrote = false;
        if ((mask & 1) != 0) { writer.WriteString(PlayerName); wrote = true; }
        if ((mask & 2) != 0) { writer.WriteFloat(SteerValue); wrote = true; }
        if ((mask & 4) != 0) { writer.WriteFloat(GasPedalValue); wrote = true; }
        return wrote;
    }

    public override void OnDeserialize(NetReader reader, bool initialState)
    {
        if (initialState)
        {
            PlayerName = reader.ReadString();
            SteerValue = reader.ReadFiniteFloat();
            GasPedalValue = reader.ReadFiniteFloat();
            return;
        }
        uint mask = reader.ReadPackedUInt32();
        // A field whose bit is clear has no bytes in the section, so it is not read and keeps its
        // present value.
        if ((mask & 1) != 0) PlayerName = reader.ReadString();
        if ((mask & 2) != 0) SteerValue = reader.ReadFiniteFloat();
        if ((mask & 4) != 0) GasPedalValue = reader.ReadFiniteFloat();
    }
}
