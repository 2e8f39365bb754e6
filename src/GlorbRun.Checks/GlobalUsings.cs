global using System.Numerics;
global using GlorbRun.Engine;
global using GlorbRun.Engine.Animation;
global using GlorbRun.Engine.Audio;
global using GlorbRun.Engine.Physics;
global using GlorbRun.Engine.Rendering;
global using GlorbRun.Engine.Tweening;
global using GlorbRun.Engine.UI;
// the engine's seeded random, never System.Random: a check looks the same on every run
global using Random = GlorbRun.Engine.Random;
