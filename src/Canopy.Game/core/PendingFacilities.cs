using Canopy.Engine;
using System.Numerics;

namespace Canopy.Game;

// Smallest stand-ins for engine facilities that are still being written; each goes once the real one lands.

public interface IScriptPlayerBody { void Face(Vector3 worldPoint); }
