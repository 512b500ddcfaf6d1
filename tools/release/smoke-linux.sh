#!/usr/bin/env bash
# Starts a Linux release package the way a player's machine would: unpacked into a fresh folder,
# in a clean environment (env -i: only DISPLAY and HOME, so no .NET SDK on the PATH), with a font
# configuration that finds no font and, when it may (root, unshare), the system's font folders
# hidden. It must print its version, reach the menu with its own faces (a screenshot is kept),
# play a level with the bot to the win popup (recorded, and the recording replayed headless to
# the same result), show the drawing showcase scene, and quit with exit code 0 each time.
#   tools/release/smoke-linux.sh ARCHIVE [SHOTS_DIR]   (exit code 77: no virtual display here, a failure under CI=true)
set -uo pipefail
archive=$(readlink -f "$1")
shots=${2:-}
work=$(mktemp -d)
xvfb_pid=
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT
fail() { echo "release smoke: FAILED: $*"; [ -n "${log:-}" ] && [ -f "$log" ] && tail -30 "$log"; exit 1; }

tar -xzf "$archive" -C "$work" || fail "cannot unpack $archive"
game=$(ls -d "$work"/Brushline-*/ | head -1)
version=$(basename "$game" | sed -E 's/^Brushline-(.*)-linux-x64$/\1/')
mkdir -p "$work/home"
printf '<?xml version="1.0"?>\n<fontconfig></fontconfig>\n' > "$work/no-fonts.conf"

# A display of our own, without access control, so the clean environment needs only DISPLAY.
if ! command -v Xvfb >/dev/null; then
  [ "${CI:-}" = true ] && fail "Xvfb is not installed"
  echo "release smoke: skipped: Xvfb is not installed"
  exit 77
fi
exec 3>"$work/display"
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb_pid=$!
for _ in $(seq 50); do [ -s "$work/display" ] && break; sleep 0.1; done
[ -s "$work/display" ] || fail "Xvfb did not start"
display=":$(head -1 "$work/display")"

hide=""
if [ "$(id -u)" = 0 ] && unshare -m true 2>/dev/null; then
  hide="for d in /usr/share/fonts /usr/local/share/fonts; do [ -d \$d ] && mount -t tmpfs none \$d; done;"
  echo "release smoke: system font folders hidden"
else
  echo "release smoke: not root: system font folders stay (the font configuration finds none)"
fi

play() { # data-dir, then the game's arguments
  local data=$1; shift
  local command="$hide exec env -i DISPLAY=$display HOME=$work/home FONTCONFIG_FILE=$work/no-fonts.conf \"$game/brushline\" --data-dir \"$data\""
  for a in "$@"; do command+=" \"$a\""; done
  if [ -n "$hide" ]; then unshare -m sh -c "$command"; else sh -c "$command"; fi
}

printed=$(play "$work/data-version" --version) || fail "--version exited $?"
[ "$printed" = "Brushline $version" ] || fail "--version printed '$printed', the archive is $version"
echo "release smoke: --version prints '$printed'"

# The menu, for a returning player (the consent question answered), with a screenshot.
mkdir -p "$work/menu"
echo '{"GDPRAnswered":{"t":"int","v":1}}' > "$work/menu/prefs.json"
log="$work/menu/brushline.log"
play "$work/menu" --width 540 --height 960 --frames 300 --screenshot "$work/menu.png" >/dev/null 2>&1 || fail "the menu run exited $?"
grep -q "Brushline $version (" "$log" || fail "the log does not start with the version"
grep -q "panel MainPanel opened" "$log" || fail "the menu did not open"
grep -q "Fonts: text Nunito-Regular.ttf, bold Nunito-Bold.ttf, display Fredoka-SemiBold.ttf, CJK NotoSansSC" "$log" || fail "the game did not draw with its own faces"
grep -q "Glyph sheet:" "$log" || fail "no text was drawn"
grep -qE " (WARN|ERROR) .*[Ff]ont" "$log" && fail "a font warning"
[ -s "$work/menu.png" ] || fail "no screenshot of the menu"
echo "release smoke: menu reached, text drawn with the game's faces"

# A first launch played by the bot: the consent question, the menu, a level to its win popup.
log="$work/level/brushline.log"
play "$work/level" --width 540 --height 960 --autoplay --frames 1500 --record "$work/level.rec" >/dev/null 2>&1 || fail "the autoplay run exited $?"
grep -q "popup WinPopup opened" "$log" || fail "the bot did not win a level in 1500 frames"
grep -q "Quit after 1500 frames" "$log" || fail "the run did not quit through the quit path"
grep -q " ERROR " "$log" && fail "an error in the log"
echo "release smoke: a level played and won, quit with exit code 0"

log="$work/replay/brushline.log"
play "$work/replay" --headless --replay "$work/level.rec" >/dev/null 2>&1 || fail "the replay exited $?"
grep -q "Replay matches the recording" "$log" || fail "the replay went another way"
echo "release smoke: the recording replays headless to the same save and events"

log="$work/showcase/brushline.log"
play "$work/showcase" --scene Showcase --frames 60 >/dev/null 2>&1 || fail "the showcase exited $?"
grep -q " ERROR " "$log" && fail "an error in the showcase's log"
echo "release smoke: the showcase scene runs"

if [ -n "$shots" ]; then
  mkdir -p "$shots"
  cp "$work/menu.png" "$shots/menu-540x960.png"
fi
echo "release smoke: passed"
