/*
 * Replicates a player name and two floats between network peers. A call to the command method
 * either applies the values on the spot or writes them to a message, which the delegate registered
 * in the static constructor decodes into the same Apply. Apply sets the fields through SetSyncVar
 * with a bit for each, and OnSerialize and OnDeserialize use those bits to carry changed fields
 * only. Writer and reader must keep the same field order, as the stream holds no field names.
 */
using Skidline.Engine;
using Skidline.Engine.Net;

namespace Skidline.Bench;

/// <summary>The vehicle's replicated input as the online race sends it: name, steering and gas, one command a frame.</summary>
internal sealed class BenchVehicleInput : NetworkBehaviour
{
    public const uint CmdUpdateSteerAndGasPedalValuesId = 0x61dc968c;

    public string PlayerName = "";
    public float SteerValue;
    public float GasPedalValue;

    static BenchVehicleInput()
    {
        NetworkCalls.RegisterScript(nameof(BenchVehicleInput), 0);
        // C# evaluates arguments left to right, so the first float read is the steering, matching
        // the write order in the command below.
        NetworkCalls.RegisterCommand(typeof(BenchVehicleInput), CmdUpdateSteerAndGasPedalValuesId, nameof(CmdUpdateSteerAndGasPedalValues),
            static (b, r) => ((BenchVehicleInput)b).Apply(r.ReadFiniteFloat(), r.ReadFiniteFloat()));
    }

    public void CmdUpdateSteerAndGasPedalValues(float steeringSpeed, float gasPedal)
    {
        switch (BeginCommand(CmdUpdateSteerAndGasPedalValuesId, nameof(CmdUpdateSteerAndGasPedalValues), out NetWriter w))
        {
            case CallRoute.RunHere:
                Apply(steeringSpeed, gasPedal);
                break;
            case CallRoute.Send:
                w.WriteFloat(steeringSpeed);
                w.WriteFloat(gasPedal);
                SendCommand(w);
                break;
        }
    }

    private void Apply(float steer, float gas)
    {
        // The bits 2 and 4 must match the masks tested in OnSerialize and OnDeserialize; bit 1
        // stands for PlayerName.
        SetSyncVar(steer, ref SteerValue, 2);
        SetSyncVar(gas, ref GasPedalValue, 4);
    }

    public override bool OnSerialize(NetWriter writer, bool initialState)
    {
        // A full state has no mask in front, so the reader has to be called with the same
        // initialState.
        if (initialState)
        {
            writer.WriteString(PlayerName);
            writer.WriteFloat(SteerValue);
            writer.WriteFloat(GasPedalValue);
            return true;
        }
        // A mask of 6 is followed by steering and gas without the name. A mask of 0 is still
        // written, and the result is then false.
        uint mask = syncVarDirtyBits;
        writer.WritePackedUInt32(mask);
        if ((mask & 1) != 0) writer.WriteString(PlayerName);
        if ((mask & 2) != 0) writer.WriteFloat(SteerValue);
        if ((mask & 4) != 0) writer.WriteFloat(GasPedalValue);
        return mask != 0;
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
        if ((mask & 1) != 0) PlayerName = reader.ReadString();
        if ((mask & 2) != 0) SteerValue = reader.ReadFiniteFloat();
        if ((mask & 4) != 0) GasPedalValue = reader.ReadFiniteFloat();
    }
}
