global using System.Numerics;
global using Ridgeline.Platform.Core;
