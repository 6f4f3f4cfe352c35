#!/usr/bin/env bash
# Installs Brightfall as a desktop application, or takes it away again.
#
#   ./install.sh                      into ~/.local (no root needed)
#   PREFIX=/usr/local ./install.sh    anywhere else
#   ./install.sh --uninstall          removes what the install put there (same PREFIX)
#
# PREFIX/lib/brightfall   the game, published self-contained for linux-x64 (no .NET needed to run it)
# PREFIX/bin/brightfall   the launcher, for the PATH
# PREFIX/share/applications/brightfall.desktop and PREFIX/share/icons/hicolor/NxN/apps/brightfall.png
#                         the menu entry and its icons, painted by the game itself
set -euo pipefail
cd "$(dirname "$0")"

PREFIX="${PREFIX:-$HOME/.local}"
PREFIX="$(realpath -m -- "$PREFIX")"
lib="$PREFIX/lib/brightfall"
launcher="$PREFIX/bin/brightfall"
entry="$PREFIX/share/applications/brightfall.desktop"
icons="$PREFIX/share/icons/hicolor"
sizes=(16 24 32 48 64 128 256)

say() { printf 'install.sh: %s\n' "$*"; }

refresh_menus() {
  # The desktop's caches, where it keeps them; a missing tool is no failure.
  if command -v update-desktop-database >/dev/null; then update-desktop-database -q "$PREFIX/share/applications" 2>/dev/null || true; fi
  if command -v gtk-update-icon-cache >/dev/null && [ -f "$icons/index.theme" ]; then gtk-update-icon-cache -q -t -f "$icons" 2>/dev/null || true; fi
}

uninstall() {
  # Only a folder that holds the game is removed whole.
  if [ -f "$lib/brightfall.dll" ]; then rm -rf -- "$lib"; fi
  if [ -f "$launcher" ] && grep -q 'brightfall launcher' "$launcher"; then rm -f -- "$launcher"; fi
  rm -f -- "$entry"
  for s in "${sizes[@]}"; do rm -f -- "$icons/${s}x${s}/apps/brightfall.png"; done
  refresh_menus
  say "removed Brightfall from $PREFIX (the player's progress in ~/.local/share/brightfall is kept)"
}

case "${1:-}" in
  --uninstall|uninstall) uninstall; exit 0 ;;
  "") ;;
  *) echo "install.sh: unknown argument \"$1\"; expected nothing or --uninstall" >&2; exit 2 ;;
esac

command -v dotnet >/dev/null || { echo "install.sh: the .NET 10 SDK (dotnet) is needed to build the game" >&2; exit 1; }
mkdir -p -- "$PREFIX/bin" "$PREFIX/lib" "$(dirname "$entry")" "$icons"
[ -w "$PREFIX/lib" ] || { echo "install.sh: cannot write into $PREFIX (set PREFIX, or run as a user who may)" >&2; exit 1; }

# Built beside the old copy and swapped in, so a failed build leaves the installed game as it was.
stage="$(mktemp -d "$PREFIX/lib/.brightfall-new.XXXXXX")"
trap 'rm -rf -- "$stage"' EXIT
say "building a self-contained linux-x64 release (this takes a minute the first time)"
dotnet publish src/Brightfall.Desktop -c Release -r linux-x64 --self-contained true -p:PublishDir="$stage/" -nologo -v quiet >"$stage.log" 2>&1 \
  || { cat "$stage.log" >&2; rm -f -- "$stage.log"; echo "install.sh: the build failed" >&2; exit 1; }
rm -f -- "$stage.log"
rm -rf -- "$lib"
mv -- "$stage" "$lib"
chmod 755 -- "$lib"
trap - EXIT

printf '#!/bin/sh\n# brightfall launcher, written by install.sh\nexec %q "$@"\n' "$lib/brightfall" >"$launcher"
chmod 755 "$launcher"

"$lib/brightfall" icons --out "$icons" >/dev/null

# Exec quotes the path as the desktop entry format asks when it holds a blank.
exec_path="$launcher"
case "$exec_path" in *[[:space:]]*) exec_path="\"${exec_path//\"/\\\"}\"" ;; esac
cat >"$entry" <<EOF
[Desktop Entry]
Type=Application
Name=Brightfall
GenericName=Match-3 puzzle
Comment=Swap sweets, line up three or more and clear the levels
Exec=$exec_path
Icon=brightfall
Terminal=false
Categories=Game;LogicGame;
Keywords=match-3;puzzle;sweets;
StartupNotify=true
EOF
refresh_menus

say "installed $("$launcher" --version) into $PREFIX"
case ":$PATH:" in
  *":$PREFIX/bin:"*) ;;
  *) say "$PREFIX/bin is not on your PATH; add it to run brightfall by name" ;;
esac
