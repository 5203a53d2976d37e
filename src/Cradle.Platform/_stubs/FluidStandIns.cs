namespace Cradle.Platform;

// Stand-ins for the bath's fluid emitter and the camera's fluid renderer until the platform branch lands.
public sealed class FluidEmitter : Behaviour { }

public sealed class FluidRenderer : Behaviour { }
