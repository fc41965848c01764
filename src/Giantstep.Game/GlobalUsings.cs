global using System.Collections;
global using System.Numerics;
global using Giantstep.Host.Objects;
global using Giantstep.Host.Loop;
global using Giantstep.Host.MathUtil;
global using Giantstep.Host.Input;
global using static Giantstep.Host.Objects.Liveness;
global using Giantstep.Game.Common;
global using Giantstep.Game.Creature;
