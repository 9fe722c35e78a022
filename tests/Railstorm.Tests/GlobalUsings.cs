// The game's areas, visible to every test as they were before the areas had namespaces of their own.
global using Common;
global using CommonFramework.ExcelSystem;
global using Railstorm.Animators;
global using Railstorm.Battle;
global using Railstorm.Buffs;
global using Railstorm.Bullet;
global using Railstorm.Equip;
global using Railstorm.Gui;
global using Railstorm.Helpers;
global using Railstorm.Meta;
global using Railstorm.Persistence;
global using Railstorm.Services;
global using Railstorm.Sim;
global using Railstorm.Templates;
global using Railstorm.Training;
global using Railstorm.Unit;
global using Railstorm.Weapon;
