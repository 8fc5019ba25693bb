global using System;
global using System.Collections;
global using System.Collections.Generic;
global using Otoyol.Engine.Assets;
global using Otoyol.Engine.Core;
global using Otoyol.Engine.Logging;
global using Otoyol.Engine.Mathematics;
global using Otoyol.Engine.Scenes;
global using Otoyol.Engine.Services;
global using Otoyol.Engine.Storage;
global using Otoyol.Engine.Timing;
global using Otoyol.Net;
// The room service facade; the namespace Otoyol.Net hides a plain "Net" inside Otoyol.* code.
global using Network = Otoyol.Net.Net;
global using Random = Otoyol.Engine.Mathematics.Random;
global using Time = Otoyol.Engine.Timing.Time;
