#!/usr/bin/env bash
# Retakes the menu screenshots in docs/screenshots/ from the real window, under Xvfb at 1280x720.
# Each scene starts from a fresh data folder; the scripts/screenshots*.txt walk the dialogs, panels and levels.
set -uo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Busway.Desktop -v q -nologo >/dev/null || { echo "screenshots: build failed"; exit 1; }
root=$(mktemp -d); trap 'rm -rf "$root"' EXIT
out=docs/screenshots
failed=0
shoot() {
  local args=("$@")
  if ! xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --no-build --project src/Busway.Desktop -- \
      --data-dir "$(mktemp -d -p "$root")" "${args[@]}" > "$root/last.log" 2>&1; then
    failed=$((failed + 1)); echo "screenshots: FAILED: ${args[*]}"; grep -vE '^(info|trace) ' "$root/last.log" | tail -n 10
  fi
}
shoot --scene ConsentGate --frames 90 --screenshot $out/consentgate.png
shoot --scene Splash --frames 60 --screenshot $out/splash.png
shoot --scene MainMenu --frames 60 --screenshot $out/mainmenu.png
shoot --scene ModeSelection --frames 60 --screenshot $out/modeselection.png
shoot --scene LevelSelection --frames 60 --screenshot $out/levelselection.png
shoot --scene "Environment Selection" --frames 60 --screenshot $out/environmentselection.png
shoot --scene BusSelection --frames 90 --screenshot $out/busselection.png
shoot --scene LevelF --frames 90 --screenshot $out/levelf.png
shoot --scene Splash --script scripts/screenshots.txt
shoot --scene GamePlay --script scripts/screenshots-shadows.txt
shoot --scene "Environment Selection" --script scripts/screenshots-sunset.txt
shoot --scene "Environment Selection" --script scripts/screenshots-night.txt
shoot --scene MainMenu --script scripts/screenshots-options.txt
shoot --scene GamePlay --script scripts/screenshots-pause.txt
shoot --scene MainMenu --script scripts/screenshots-replay.txt
shoot --scene MainMenu --script scripts/screenshots-level1.txt
shoot --scene MainMenu --script scripts/screenshots-record.txt
shoot --scene MainMenu --script scripts/screenshots-fail.txt
shoot --scene GamePlay --script scripts/screenshots-stopzone.txt
shoot --scene GamePlay --script scripts/screenshots-solid.txt
shoot --scene "Environment Selection" --script scripts/screenshots-city.txt
shoot --scene "Environment Selection" --script scripts/screenshots-streets.txt
shoot --scene "Environment Selection" --script scripts/screenshots-streets-night.txt
shoot --scene Test --script scripts/screenshots-test.txt
shoot --scene LevelEditor --script scripts/screenshots-editor.txt
shoot --scene MainMenu --script scripts/screenshots-level4.txt
shoot --scene MainMenu --script scripts/screenshots-level6.txt
shoot --scene MainMenu --script scripts/screenshots-level8.txt
shoot --scene MainMenu --script scripts/screenshots-level13.txt
shoot --scene MainMenu --script scripts/screenshots-hud.txt
shoot --scene GamePlay --script scripts/screenshots-flashing.txt
shoot --scene MainMenu --script scripts/screenshots-ghost.txt
shoot --scene MainMenu --script scripts/screenshots-jobs.txt
echo "screenshots: $failed failed"
[ "$failed" -eq 0 ]
